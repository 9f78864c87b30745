using Raylib_cs;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>
/// The overlay's font: DejaVu Sans rasterised large, with mipmaps and trilinear filtering, so that text
/// drawn far smaller than the atlas (world-space labels in the distance, the console) is averaged
/// rather than sampled into broken strokes; raylib's own font when it is missing.
/// </summary>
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

    public UiFont()
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path)) continue;
            var font = Load(path);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) continue;
            Font = font;
            Path = path;
            _owned = true;
            return;
        }
        Log.Warning("DejaVu Sans not found; the overlay uses the built-in font.");
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The file the font came from; none for the built-in font.</summary>
    public string? Path { get; }

    // raylib's own font loading, with a wider padding and a mipmapped texture.
    private static Font Load(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return default; }
        catch (UnauthorizedAccessException) { return default; }

        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        // Half a level sharper than the plain choice: small text stays crisp and still does not break up.
        Rlgl.TextureParameters(font.Texture.Id, MipmapBiasRatio, -50);
        return font;
    }

    // Printable ASCII, Latin-1 and the few symbols a game's texts use.
    private static int[] Codepoints()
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
