using System.Buffers;
using System.Numerics;
using Raylib_cs;
using RunwayAgent.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace RunwayAgent.Desktop.Ui;

/// <summary>
/// Measures and draws text spans with one raylib font, without building strings: spans become
/// codepoints on the stack. Line breaks come from the engine's <see cref="TextLayout"/> so the
/// GUI layout and the drawing agree; wrapped lines are cached per string.
/// </summary>
internal sealed unsafe class TextPainter : ITextMeasurer
{
    private const int MaxCachedStrings = 1024;

    private readonly float[] _asciiAdvance = new float[128];
    private readonly Dictionary<string, WrapEntry> _wraps = new(ReferenceEqualityComparer.Instance);
    private Font _font;
    private uint _fontTexture = uint.MaxValue;
    private int _fontBaseSize = -1;

    public Font Font => _font;

    /// <summary>Switches to <paramref name="font"/> (raylib's own font when none is loaded).</summary>
    public void Use(Font font)
    {
        if (font.Texture.Id == 0 || font.BaseSize <= 0 || font.Glyphs == null) font = Raylib.GetFontDefault();
        if (font.Texture.Id == _fontTexture && font.BaseSize == _fontBaseSize) return;
        _font = font;
        _fontTexture = font.Texture.Id;
        _fontBaseSize = font.BaseSize;
        _wraps.Clear();
        for (int c = 0; c < 128; c++) _asciiAdvance[c] = GlyphAdvance(c);
    }

    /// <summary>Glyph spacing grows with the size so large titles do not look cramped.</summary>
    public static float Spacing(float fontSize) => fontSize / 20f;

    private float GlyphAdvance(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(_font, codepoint);
        var glyph = _font.Glyphs[index];
        // Same rule as raylib's codepoint drawing, so measured and drawn widths match.
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return 0;
        float width = 0;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            width += cp < 128 ? _asciiAdvance[cp] : GlyphAdvance(cp);
            count++;
        }
        return width * fontSize / _font.BaseSize + (count - 1) * Spacing(fontSize);
    }

    /// <summary>Draws a span at a whole pixel, where the glyphs' edges are sharpest.</summary>
    public void DrawSpan(ReadOnlySpan<char> text, float x, float y, float fontSize, RlColor color) =>
        DrawSpanExact(text, MathF.Round(x), MathF.Round(y), fontSize, color);

    private void DrawSpanExact(ReadOnlySpan<char> text, float x, float y, float fontSize, RlColor color)
    {
        if (text.IsEmpty || color.A == 0) return;
        int[]? rented = null;
        Span<int> codepoints = text.Length <= 256 ? stackalloc int[text.Length] : (rented = ArrayPool<int>.Shared.Rent(text.Length));
        int n = 0;
        foreach (var rune in text.EnumerateRunes()) codepoints[n++] = rune.Value;
        fixed (int* p = codepoints)
            Raylib.DrawTextCodepoints(_font, p, n, new Vector2(x, y), fontSize, Spacing(fontSize), color);
        if (rented != null) ArrayPool<int>.Shared.Return(rented);
    }

    /// <summary>The lines of <paramref name="text"/> at this width (infinity: break only at '\n'), with their widths.</summary>
    public WrapEntry Lines(string text, float maxWidth, float fontSize)
    {
        if (_wraps.TryGetValue(text, out var entry))
        {
            if (entry.MaxWidth == maxWidth && entry.FontSize == fontSize) return entry;
        }
        else
        {
            if (_wraps.Count >= MaxCachedStrings) _wraps.Clear();
            entry = new WrapEntry();
            _wraps[text] = entry;
        }
        entry.MaxWidth = maxWidth;
        entry.FontSize = fontSize;
        entry.Ranges.Clear();
        entry.Widths.Clear();
        TextLayout.Wrap(text, maxWidth, fontSize, this, entry.Ranges);
        foreach (var r in entry.Ranges) entry.Widths.Add(MeasureWidth(text.AsSpan()[r], fontSize));
        return entry;
    }

    /// <summary>
    /// Draws <paramref name="text"/> aligned in <paramref name="rect"/> (top-left origin), wrapped at its
    /// width when asked, with an optional outline and a faux bold.
    /// </summary>
    public void DrawBlock(string text, Rect rect, float fontSize, TextAnchor alignment, bool wrap, RlColor color,
        RlColor? outline = null, float outlineWidth = 0, bool bold = false)
    {
        if (text.Length == 0 || fontSize < 1) return;
        var lines = Lines(text, wrap ? MathF.Max(1, rect.Width) : float.PositiveInfinity, fontSize);
        float lineHeight = fontSize * TextLayout.LineHeight;
        float total = lines.Ranges.Count * lineHeight;
        float y = rect.Y + (rect.Height - total) * alignment.Vertical() + (lineHeight - fontSize) * 0.5f;
        float h = alignment.Horizontal();
        // The faux bold and the outline keep their share of the glyphs' size, however small the text is
        // drawn: a whole-pixel minimum would fill a far label's letters in. Below a pixel the copies sit
        // between pixels, where the filtering blends them in at part strength.
        float boldOffset = Snap(fontSize / 24f);
        for (int i = 0; i < lines.Ranges.Count; i++, y += lineHeight)
        {
            var span = text.AsSpan()[lines.Ranges[i]];
            float x = MathF.Round(rect.X + (rect.Width - lines.Widths[i]) * h), ly = MathF.Round(y);
            if (outline is RlColor o && outlineWidth > 0)
            {
                // Eight copies around the text read as an outline at these sizes.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    float ox = Snap(MathF.Cos(a) * outlineWidth), oy = Snap(MathF.Sin(a) * outlineWidth);
                    DrawSpanExact(span, x + ox, ly + oy, fontSize, o);
                    if (bold) DrawSpanExact(span, x + ox + boldOffset, ly + oy, fontSize, o);
                }
            }
            DrawSpanExact(span, x, ly, fontSize, color);
            if (bold) DrawSpanExact(span, x + boldOffset, ly, fontSize, color);
        }
    }

    // Offsets of a pixel or more land on whole pixels, as the text itself does; smaller ones stay as they are.
    private static float Snap(float offset) => MathF.Abs(offset) >= 1 ? MathF.Round(offset) : offset;

    internal sealed class WrapEntry
    {
        public float MaxWidth;
        public float FontSize;
        public readonly List<Range> Ranges = new();
        public readonly List<float> Widths = new();
    }
}
