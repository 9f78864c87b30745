using Raylib_cs;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>The overlay's font: DejaVu Sans rasterised large and filtered, so scaled text stays smooth; raylib's own font when it is missing.</summary>
/// <remarks>
/// Built in two steps, as raylib's own font loading does: the glyphs are rasterised into an atlas in main
/// memory (<see cref="Rasterise"/>, any thread, no window needed), then the atlas becomes the texture on the
/// window's thread. The window's start rasterises while the window opens.
/// </remarks>
public sealed unsafe class UiFont : IDisposable
{
    public const int BaseSize = 64;

    // Raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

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
            // Each glyph keeps its own image cut from the atlas, as raylib's loader leaves them.
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = Raylib.ImageFromImage(glyphs.Atlas, font.Recs[i]);
            }
            Raylib.UnloadImage(glyphs.Atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Font = font;
            Path = glyphs.Path;
            _owned = true;
            return;
        }
        Log.Warning("DejaVu Sans not found; the overlay uses the built-in font.");
        Font = Raylib.GetFontDefault();
    }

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
    /// The glyphs of the first candidate file that holds a TrueType font, packed into an atlas the way
    /// raylib's font loader packs them; none when no candidate does. Needs no window: any thread may call it.
    /// </summary>
    public static Glyphs? Rasterise()
    {
        foreach (var path in Candidates)
        {
            byte[] file;
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var codepoints = Codepoints();
            GlyphInfo* info;
            fixed (byte* data = file)
            fixed (int* cp = codepoints)
                info = Raylib.LoadFontData(data, file.Length, BaseSize, cp, codepoints.Length, FontType.Default);
            if (info == null) continue;
            Rectangle* recs;
            Image atlas = Raylib.GenImageFontAtlas(info, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
            return new Glyphs { Path = path, Info = info, Recs = recs, Count = codepoints.Length, Atlas = atlas };
        }
        return null;
    }

    public Font Font { get; }

    /// <summary>The file the font came from; none for the built-in font.</summary>
    public string? Path { get; }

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
