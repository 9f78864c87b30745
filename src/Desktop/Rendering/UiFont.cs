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
            Raylib.GenTextureMipmaps(ref font.Texture);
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
        foreach (var path in Candidates)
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
            return new Glyphs { Path = path, Info = info, Recs = recs, Count = codepoints.Length, Atlas = atlas };
        }
        return null;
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
