namespace RunwayAgent.Engine.UI;

/// <summary>Measures text for layout; the desktop installs one backed by the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text at this font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>A stand-in when no font is loaded (headless runs, the first frame): every character half the font size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.5f;
}

/// <summary>Line breaking shared by the layout and the painter, so both agree on where lines end.</summary>
public static class TextLayout
{
    /// <summary>Distance between baselines, as a multiple of the font size.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (at spaces;
    /// inside a word only when the word alone is too wide) and at every '\n'. Appends each line's
    /// range to <paramref name="lines"/> when given; returns the number of lines (at least 1).
    /// A <paramref name="maxWidth"/> of infinity breaks only at '\n'.
    /// </summary>
    public static int Wrap(ReadOnlySpan<char> text, float maxWidth, float fontSize, ITextMeasurer measurer, List<Range>? lines = null)
    {
        int count = 0;
        int paragraphStart = 0;
        while (true)
        {
            int nl = text[paragraphStart..].IndexOf('\n');
            int paragraphEnd = nl < 0 ? text.Length : paragraphStart + nl;
            count += WrapParagraph(text, paragraphStart, paragraphEnd, maxWidth, fontSize, measurer, lines);
            if (nl < 0) break;
            paragraphStart = paragraphEnd + 1;
        }
        return count;
    }

    private static int WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize,
        ITextMeasurer measurer, List<Range>? lines)
    {
        int count = 0;
        int lineStart = start;
        while (true)
        {
            int lineEnd = end;
            if (!float.IsPositiveInfinity(maxWidth) && measurer.MeasureWidth(text[lineStart..end], fontSize) > maxWidth)
                lineEnd = BreakLine(text, lineStart, end, maxWidth, fontSize, measurer);
            lines?.Add(new Range(lineStart, TrimEnd(text, lineStart, lineEnd)));
            count++;
            if (lineEnd >= end) return count;
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return count;
        }
    }

    /// <summary>The end of the longest run from <paramref name="start"/> that fits; at least one character.</summary>
    private static int BreakLine(ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize, ITextMeasurer measurer)
    {
        int lastFit = -1;
        for (int i = start + 1; i <= end; i++)
        {
            if (i < end && text[i] != ' ') continue;
            if (measurer.MeasureWidth(text[start..TrimEnd(text, start, i)], fontSize) > maxWidth) break;
            lastFit = i;
        }
        if (lastFit > start) return lastFit;
        // One word wider than the line: cut it where it stops fitting.
        int cut = start + 1;
        while (cut < end && measurer.MeasureWidth(text[start..(cut + 1)], fontSize) <= maxWidth) cut++;
        return cut;
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }
}
