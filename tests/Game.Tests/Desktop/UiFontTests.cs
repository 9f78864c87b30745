/*
 * Checks the UI font against two references, raylib's font loader and the graphics driver. The
 * first test compares a font built from glyphs rasterised on another thread with one built wholly
 * on the window's thread, and its metrics with raylib's. The second compares each mipmap level in
 * the prepared atlas with the one the driver generates. Both need a display and an installed font,
 * otherwise they skip, and both open a hidden window before touching textures, because those calls
 * need its GL context. Pixels and TexturePixels turn native images into managed arrays that can be
 * compared.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RunwayAgent.Desktop.Rendering;

namespace RunwayAgent.Game.Tests.Desktop;

public class UiFontTests
{
    // The window's start rasterises the glyphs on a worker and uploads them once the window is up; the font
    // must come out as one made on the window's thread, glyph for glyph and pixel for pixel, and its glyphs
    // measure as raylib's own loader measures them.
    [SkippableFact]
    public unsafe void GlyphsRasterisedOnAWorkerMakeTheFontTheWindowsThreadMakes()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        UiFont.Glyphs? glyphs = null;
        var worker = new Thread(() => glyphs = UiFont.Rasterise());
        worker.Start();
        // Join makes sure the worker has finished and its assignment to glyphs is visible before
        // the null check.
        worker.Join();
        Skip.If(glyphs == null, "DejaVu Sans is not installed");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "font test");
        try
        {
            // Both fonts are declared inside the try, so they are disposed before the outer
            // finally closes the window and takes the GL context with it.
            using var ours = new UiFont(glyphs);
            using var here = new UiFont();
            int[] codepoints = UiFont.Codepoints();
            // Same file, size and codepoints as ours, so any difference in the metrics comes from
            // the rasterising. Rectangles and pixels are compared only between the two UiFonts.
            var raylibs = Raylib.LoadFontEx(ours.Path!, UiFont.BaseSize, codepoints, codepoints.Length);
            try
            {
                Font a = ours.Font, b = here.Font;
                Assert.Equal((b.BaseSize, b.GlyphCount, b.GlyphPadding), (a.BaseSize, a.GlyphCount, a.GlyphPadding));
                Assert.Equal(codepoints.Length, a.GlyphCount);
                for (int i = 0; i < a.GlyphCount; i++)
                {
                    GlyphInfo g = a.Glyphs[i], h = b.Glyphs[i], r = raylibs.Glyphs[i];
                    Assert.Equal((h.Value, h.OffsetX, h.OffsetY, h.AdvanceX), (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX));
                    Assert.Equal((r.Value, r.OffsetX, r.OffsetY, r.AdvanceX), (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX));
                    Assert.Equal(b.Recs[i], a.Recs[i]);
                    Assert.Equal(Pixels(h.Image), Pixels(g.Image));
                }
                Assert.Equal((b.Texture.Width, b.Texture.Height, b.Texture.Mipmaps), (a.Texture.Width, a.Texture.Height, a.Texture.Mipmaps));
                // The comparison above would also pass if both fonts had a single level, so this
                // is asserted separately.
                Assert.True(a.Texture.Mipmaps > 1, "the atlas has no mipmaps");
                Assert.Equal(TexturePixels(b.Texture), TexturePixels(a.Texture));
            }
            finally
            {
                Raylib.UnloadFont(raylibs);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // The atlas's smaller levels are made on the worker, not by the driver (a software driver takes some
    // 50 ms to get ready for its first generated mipmap); each level must be the driver's own but for its
    // rounding (on the software driver CI runs, to the byte).
    [SkippableFact]
    public unsafe void TheAtlasMipmapsAreTheDriversOwn()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        var glyphs = UiFont.Rasterise();
        Skip.If(glyphs == null, "DejaVu Sans is not installed");
        Image atlas = glyphs.Atlas;
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
        // A full chain halves the longer side down to 1: 512x256 has 1 + 9 = 10 levels, and 600
        // also gives 10, as the logarithm is cut to 9.
        Assert.Equal(1 + (int)Math.Log2(Math.Max(atlas.Width, atlas.Height)), atlas.Mipmaps);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "mipmap test");
        try
        {
            // A copy of the struct that shares the atlas's pixel memory but claims one level, so
            // only the top level is uploaded and the driver has to make the rest. Only atlas is
            // unloaded later, as both point to the same data.
            var top = atlas with { Mipmaps = 1 };
            Texture2D texture = Raylib.LoadTextureFromImage(top);
            Raylib.GenTextureMipmaps(ref texture);
            Assert.Equal(atlas.Mipmaps, texture.Mipmaps);
            var gl = NativeLibrary.Load("libGL.so.1");
            // raylib's own calls do not give access to a chosen mipmap level, so GL is called
            // directly. These calls act on the context current on this thread, the one InitWindow
            // made.
            var bind = (delegate* unmanaged<int, uint, void>)NativeLibrary.GetExport(gl, "glBindTexture");
            var store = (delegate* unmanaged<int, int, void>)NativeLibrary.GetExport(gl, "glPixelStorei");
            var read = (delegate* unmanaged<int, int, int, int, void*, void>)NativeLibrary.GetExport(gl, "glGetTexImage");
            const int Texture2D = 0x0DE1, PackAlignment = 0x0D05, Rg = 0x8227, UnsignedByte = 0x1401;
            bind(Texture2D, texture.Id);
            // By default GL pads each row it writes to a multiple of 4 bytes. A level 1 pixel wide
            // has 2-byte rows, which would then overrun the tightly sized array.
            store(PackAlignment, 1);

            byte* ours = (byte*)atlas.Data;
            int w = atlas.Width, h = atlas.Height;
            for (int level = 0; level < atlas.Mipmaps; level++)
            {
                var theirs = new byte[w * h * 2];
                fixed (byte* t = theirs) read(Texture2D, level, Rg, UnsignedByte, t);
                int worst = 0;
                for (int i = 0; i < theirs.Length; i++) worst = Math.Max(worst, Math.Abs(theirs[i] - ours[i]));
                // One step in 255 is allowed for the driver's rounding.
                Assert.True(worst <= 1, $"level {level} ({w}x{h}) is off by up to {worst}");
                // The levels lie back to back without padding: for a 512x256 atlas, level 1 starts
                // 262144 bytes in. A side that has reached 1 stays there while the other goes on
                // halving.
                ours += theirs.Length;
                w = Math.Max(1, w / 2);
                h = Math.Max(1, h / 2);
            }
            bind(Texture2D, 0);
            Raylib.UnloadTexture(texture);
        }
        finally
        {
            // No UiFont is built from these glyphs, so the test frees the atlas, glyph data and
            // rectangles itself.
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs.Info, glyphs.Count);
            Raylib.MemFree(glyphs.Recs);
            Raylib.CloseWindow();
        }
    }

    private static unsafe byte[] Pixels(Image image)
    {
        int size = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
        // Three extra bytes carry width, height and format, so that 2x3 and 3x2 images with the
        // same bytes still differ. Each keeps only the low byte; the atlas's full size is compared
        // in the test itself.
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
            // The pixels are copied to a managed array before the finally frees the native image.
            return Pixels(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
