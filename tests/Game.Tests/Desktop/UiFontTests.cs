using Raylib_cs;
using RunwayAgent.Desktop.Rendering;

namespace RunwayAgent.Game.Tests.Desktop;

public class UiFontTests
{
    // The window's start rasterises the glyphs on a worker and uploads them once the window is up; the
    // font must come out as raylib's own loader makes it in one go, glyph for glyph and pixel for pixel.
    [SkippableFact]
    public unsafe void GlyphsRasterisedBeforeTheWindowMakeTheFontRaylibsLoaderMakes()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        var glyphs = UiFont.Rasterise();
        Skip.If(glyphs == null, "DejaVu Sans is not installed");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font test");
        try
        {
            using var ours = new UiFont(glyphs);
            int[] codepoints = UiFont.Codepoints();
            var theirs = Raylib.LoadFontEx(ours.Path!, UiFont.BaseSize, codepoints, codepoints.Length);
            try
            {
                var a = ours.Font;
                Assert.Equal((theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding), (a.BaseSize, a.GlyphCount, a.GlyphPadding));
                for (int i = 0; i < a.GlyphCount; i++)
                {
                    GlyphInfo g = a.Glyphs[i], h = theirs.Glyphs[i];
                    Assert.Equal((h.Value, h.OffsetX, h.OffsetY, h.AdvanceX), (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX));
                    Assert.Equal(theirs.Recs[i], a.Recs[i]);
                    Assert.Equal(Pixels(h.Image), Pixels(g.Image));
                }
                Assert.Equal(TexturePixels(theirs.Texture), TexturePixels(a.Texture));
            }
            finally
            {
                Raylib.UnloadFont(theirs);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe byte[] Pixels(Image image)
    {
        int size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
        var bytes = new byte[size + 3];
        new ReadOnlySpan<byte>(image.Data, size).CopyTo(bytes);
        bytes[size] = (byte)image.Width;
        bytes[size + 1] = (byte)image.Height;
        bytes[size + 2] = (byte)image.Format;
        return bytes;
    }

    private static byte[] TexturePixels(Texture2D texture)
    {
        Image image = Raylib.LoadImageFromTexture(texture);
        try
        {
            return Pixels(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
