/*
 * Turns a text and optional size rules into a rectangle, then hands the control to the current
 * GuiSystem to draw and test against the pointer. Labels, buttons and toggles each end in a
 * private method that picks the skin's style when none is given, gets its rectangle from Place and
 * passes it on. Place reserves the space, so the order of calls is the order on screen. Groups and
 * scroll views live in GuiSystem, and each Begin must be closed by its End within the same pass.
 */
namespace RunwayAgent.Engine.UI;

/// <summary>
/// Immediate-mode controls placed one after another: down the current group, or across inside
/// <see cref="BeginHorizontal"/>. In a column, buttons and labels take the column's width unless a
/// style's fixed width, <see cref="Width"/> or <see cref="ExpandWidth"/>(false) says otherwise; in a row,
/// they take the width of their text.
/// </summary>
public static class GUILayout
{
    /// <summary>
    /// Looked up at each use, so the calls follow whichever world is current; with no world running
    /// it throws.
    /// </summary>
    private static GuiSystem Sys => GuiSystem.Current;

    /// <summary>
    /// Loses to a style's FixedWidth above 0, and the first option of a kind wins when a call
    /// passes two.
    /// </summary>
    public static GUILayoutOption Width(float pixels) => new(GUILayoutOption.Kind.Width, pixels);
    public static GUILayoutOption Height(float pixels) => new(GUILayoutOption.Kind.Height, pixels);
    /// <summary>
    /// An option carries one float, so the flag travels as 1 or 0 and Place tests it against 0.
    /// </summary>
    public static GUILayoutOption ExpandWidth(bool expand) => new(GUILayoutOption.Kind.ExpandWidth, expand ? 1 : 0);
    public static GUILayoutOption ExpandHeight(bool expand) => new(GUILayoutOption.Kind.ExpandHeight, expand ? 1 : 0);

    public static Rect Window(int id, Rect rect, GUI.WindowFunction func, string title, params ReadOnlySpan<GUILayoutOption> options) =>
        Sys.Window(id, rect, func, title, null);

    public static Rect Window(int id, Rect rect, GUI.WindowFunction func, string title, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) =>
        Sys.Window(id, rect, func, title, style);

    public static void BeginHorizontal(params ReadOnlySpan<GUILayoutOption> options) => Sys.BeginGroup(true, options);
    /// <summary>
    /// Rows and columns close through the same EndGroup, which ends the innermost open group of
    /// either kind.
    /// </summary>
    public static void EndHorizontal() => Sys.EndGroup();
    public static void BeginVertical(params ReadOnlySpan<GUILayoutOption> options) => Sys.BeginGroup(false, options);
    public static void EndVertical() => Sys.EndGroup();

    public static void Space(float pixels) => Sys.Space(pixels);

    /// <summary>
    /// A clipped, scrolled column; returns the scroll position clamped to the content
    /// (+infinity in y means the end). Without a height it fills the rest of its group.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params ReadOnlySpan<GUILayoutOption> options) =>
        Sys.BeginScrollView(scrollPosition, options);

    public static void EndScrollView() => Sys.EndScrollView();

    public static void Label(string text, params ReadOnlySpan<GUILayoutOption> options) => Label(text, null, null, options);
    public static void Label(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Label(text, null, style, options);
    public static void Label(GUIContent content, params ReadOnlySpan<GUILayoutOption> options) => Label(content.Text, content, null, options);
    public static void Label(GUIContent content, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Label(content.Text, content, style, options);

    public static bool Button(string text, params ReadOnlySpan<GUILayoutOption> options) => Button(text, null, null, options);
    public static bool Button(string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Button(text, null, style, options);
    public static bool Button(GUIContent content, params ReadOnlySpan<GUILayoutOption> options) => Button(content.Text, content, null, options);
    public static bool Button(GUIContent content, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Button(content.Text, content, style, options);

    public static bool Toggle(bool value, string text, params ReadOnlySpan<GUILayoutOption> options) => Toggle(value, text, null, null, options);
    public static bool Toggle(bool value, string text, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Toggle(value, text, null, style, options);
    public static bool Toggle(bool value, GUIContent content, params ReadOnlySpan<GUILayoutOption> options) => Toggle(value, content.Text, content, null, options);
    public static bool Toggle(bool value, GUIContent content, GUIStyle style, params ReadOnlySpan<GUILayoutOption> options) => Toggle(value, content.Text, content, style, options);

    private static void Label(string text, GUIContent? content, GUIStyle? style, ReadOnlySpan<GUILayoutOption> options)
    {
        var sys = Sys;
        // The style is settled before Place, because its font size, padding and word wrap decide
        // the rectangle.
        style ??= sys.Skin.Label;
        var rect = Place(sys, text, style, options, wrapAllowed: style.WordWrap, extraWidth: 0, minHeight: 0);
        sys.Label(rect, text, content, style);
    }

    private static bool Button(string text, GUIContent? content, GUIStyle? style, ReadOnlySpan<GUILayoutOption> options)
    {
        var sys = Sys;
        style ??= sys.Skin.Button;
        var rect = Place(sys, text, style, options, wrapAllowed: style.WordWrap, extraWidth: 0, minHeight: 0);
        return sys.Button(rect, text, content, style);
    }

    private static bool Toggle(bool value, string text, GUIContent? content, GUIStyle? style, ReadOnlySpan<GUILayoutOption> options)
    {
        var sys = Sys;
        style ??= sys.Skin.Toggle;
        // The tick box is a square one text line high, so it grows with the font.
        float box = sys.FontSizeOf(style) * TextLayout.LineHeight;
        // The box and a gap of 4 are added to the text's width. With a box of 20, padding 4 and
        // text 60 wide, a toggle in a row is 60 + 8 + 24 = 92 wide.
        var rect = Place(sys, text, style, options, wrapAllowed: false, extraWidth: box + 4, minHeight: box);
        return sys.Toggle(rect, value, text, content, style);
    }

    /// <summary>Sizes a text control: fixed sizes first, then options, then the text itself.</summary>
    private static Rect Place(GuiSystem sys, string text, GUIStyle style, ReadOnlySpan<GUILayoutOption> options,
        bool wrapAllowed, float extraWidth, float minHeight)
    {
        // Draw calls are relative to the current origin; layout rects are absolute, so undo it here.
        float fontSize = sys.FontSizeOf(style);
        float pad = style.Padding;
        bool horizontal = sys.InHorizontal;
        // Without the option a control fills a column but only fits its text in a row.
        bool expand = GuiSystem.Option(options, GUILayoutOption.Kind.ExpandWidth, horizontal ? 0 : 1) != 0;
        // NaN marks a width that neither the style nor an option gave, which leaves 0 usable as a
        // real width.
        float width = style.FixedWidth > 0 ? style.FixedWidth : GuiSystem.Option(options, GUILayoutOption.Kind.Width, float.NaN);
        bool widthGiven = !float.IsNaN(width);
        // In a row AvailableWidth is what is left after the controls before it, so an expanding
        // control there leaves no room for later ones.
        if (!widthGiven) width = expand ? sys.AvailableWidth : sys.LongestLine(text, fontSize) + 2 * pad + extraWidth;

        float height = style.FixedHeight > 0 ? style.FixedHeight : GuiSystem.Option(options, GUILayoutOption.Kind.Height, float.NaN);
        if (float.IsNaN(height))
        {
            // Padding and the toggle's box come off first, so lines are counted at the width the
            // text really has.
            int lines = sys.LineCount(text, width - 2 * pad - extraWidth, fontSize, wrapAllowed);
            // The minimum applies before padding: two lines of 20 with padding 6 give 40 + 12 =
            // 52.
            height = MathF.Max(minHeight, lines * fontSize * TextLayout.LineHeight) + 2 * pad;
        }
        // A given width must win over expansion, since a column would otherwise replace it with
        // its own width.
        return sys.NextRectRelative(width, height, expandWidth: !widthGiven && expand);
    }
}
