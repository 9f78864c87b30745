using Raylib_cs;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>
/// The overlay's font: DejaVu Sans rasterised large, with mipmaps and trilinear filtering, so that text
/// drawn far smaller than the atlas (world-space labels in the distance, the console) is averaged
/// rather than sampled into broken strokes; raylib's own font when it is missing.
/// </summary>
/// <remarks>
/// Built in two steps: the glyphs are rasterised into an atlas in main memory (<see cref="Rasterise"/>,
/// any thread, no window needed), then the atlas becomes the texture on the window's thread. The window's
/// start rasterises while the window opens.
/// </remarks>
public sealed unsafe class UiFont : IDisposable
{
    public const int BaseSize = 64;

    /// <summary>
    /// Empty texels around each glyph in the atlas. raylib's default of 4 runs out at the third mip level
    /// (an eighth of the size, text of about 8 px), where neighbouring glyphs would bleed into each other.
    /// </summary>
    public const int GlyphPadding = 8;

    // rlgl's parameter for the level-of-detail bias, in hundredths.
    private const int MipmapBiasRatio = 0x4000;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
    };

    /// <summary>The font that ships beside the program (a published folder holds it).</summary>
    public static string ShippedFont => System.IO.Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans.ttf");

    // DejaVu where the system keeps it, then the shipped copy, then whatever sans-serif font the system's
    // font configuration names (another distribution keeps its fonts elsewhere).
    private static IEnumerable<string> CandidateFiles()
    {
        foreach (var path in Candidates) yield return path;
        yield return ShippedFont;
        foreach (var pattern in new[] { "DejaVu Sans", "sans-serif" })
            if (FontConfig(pattern) is string file) yield return file;
    }

    /// <summary>The TrueType file fontconfig's fc-match picks for a pattern; none when it is missing or picks another kind.</summary>
    private static string? FontConfig(string pattern)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = System.Diagnostics.Process.Start(psi);
            if (p == null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) return null;
            return p.ExitCode == 0 && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    private readonly bool _owned;

    /// <summary>Rasterises and uploads the font on this thread.</summary>
    public UiFont() : this(Rasterise()) { }

    /// <summary>Uploads glyphs rasterised before (and takes them over); none gives raylib's own font.</summary>
    public UiFont(Glyphs? glyphs)
    {
        if (glyphs != null)
        {
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = glyphs.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs.Info,
                Recs = glyphs.Recs,
                Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
            };
            Raylib.UnloadImage(glyphs.Atlas);
            Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            // Half a level sharper than the plain choice: small text stays crisp and still does not break up.
            Rlgl.TextureParameters(font.Texture.Id, MipmapBiasRatio, -50);
            Font = font;
            Path = glyphs.Path;
            _owned = true;
            return;
        }
        Log.Warning("DejaVu Sans not found; the overlay uses the built-in font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The file the font came from; none for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>A font's glyphs and their atlas image, in raylib's memory: all of it but the texture.</summary>
    public sealed class Glyphs
    {
        public required string Path { get; init; }
        public required GlyphInfo* Info { get; init; }
        public required Rectangle* Recs { get; init; }
        public required int Count { get; init; }
        public required Image Atlas { get; init; }
    }

    /// <summary>
    /// The glyphs of the first candidate file that holds a TrueType font, packed into an atlas as raylib's
    /// own font loading packs them but with a wider padding; none when no candidate does. Needs no window:
    /// any thread may call it.
    /// </summary>
    public static Glyphs? Rasterise()
    {
        foreach (var path in CandidateFiles())
        {
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var codepoints = Codepoints();
            GlyphInfo* info;
            fixed (byte* d = data)
            fixed (int* c = codepoints)
                info = Raylib.LoadFontData(d, data.Length, BaseSize, c, codepoints.Length, FontType.Default);
            if (info == null) continue;
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            if (recs == null)
            {
                Raylib.UnloadFontData(info, codepoints.Length);
                Raylib.UnloadImage(atlas);
                continue;
            }
            AddMipmaps(ref atlas);
            return new Glyphs { Path = path, Info = info, Recs = recs, Count = codepoints.Length, Atlas = atlas };
        }
        return null;
    }

    /// <summary>
    /// Appends the atlas's smaller levels down to one texel, each texel the mean of the four below it: the
    /// box filter graphics drivers use to generate mipmaps, rounded as the software driver rounds it (each
    /// row's pair, then the two rows), so the levels come out as its own to the byte. Made here, off the
    /// window's thread, because that driver takes some 50 ms to get ready for the first mipmap it
    /// generates itself.
    /// </summary>
    private static void AddMipmaps(ref Image atlas)
    {
        // The atlas is always gray and alpha, two bytes a texel.
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return;
        const int texel = 2;
        int levels = 1;
        long bytes = (long)atlas.Width * atlas.Height * texel;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += (long)w * h * texel;
        }
        byte* data = (byte*)Raylib.MemRealloc(atlas.Data, (uint)bytes);
        if (data == null) return;
        atlas.Data = data;
        byte* src = data;
        int sw = atlas.Width, sh = atlas.Height;
        for (int level = 1; level < levels; level++)
        {
            byte* dst = src + (long)sw * sh * texel;
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1) * sw, y1 = Math.Min(2 * y + 1, sh - 1) * sw;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < texel; c++)
                    {
                        int top = (src[(y0 + x0) * texel + c] + src[(y0 + x1) * texel + c] + 1) >> 1;
                        int bottom = (src[(y1 + x0) * texel + c] + src[(y1 + x1) * texel + c] + 1) >> 1;
                        dst[(y * dw + x) * texel + c] = (byte)((top + bottom + 1) >> 1);
                    }
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        atlas.Mipmaps = levels;
    }

    /// <summary>The characters the atlas holds: printable ASCII, Latin-1 and the few symbols a game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
