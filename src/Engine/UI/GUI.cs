using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

/// <summary>
/// Immediate-mode controls at fixed rectangles (pixels, top-left origin; inside a window, relative
/// to the window's corner). Call them from <c>OnGUI</c>; each pass draws what it calls.
/// </summary>
public static class GUI
{
    public delegate void WindowFunction(int id);

    private static GuiSystem Sys => GuiSystem.Current;

    public static GUISkin Skin
    {
        get => Sys.Skin;
        set => Sys.Skin = value;
    }

    public static Color ContentColor
    {
        get => Sys.ContentColor;
        set => Sys.ContentColor = value;
    }

    public static Color BackgroundColor
    {
        get => Sys.BackgroundColor;
        set => Sys.BackgroundColor = value;
    }

    public static Color Color
    {
        get => Sys.Color;
        set => Sys.Color = value;
    }

    /// <summary>The tooltip of the control under the pointer so far in this pass.</summary>
    public static string Tooltip => Sys.Tooltip;

    public static bool Button(Rect rect, string text) => Sys.Button(rect, text, null, null);
    public static bool Button(Rect rect, string text, GUIStyle style) => Sys.Button(rect, text, null, style);
    public static bool Button(Rect rect, GUIContent content) => Sys.Button(rect, content.Text, content, null);
    public static bool Button(Rect rect, GUIContent content, GUIStyle style) => Sys.Button(rect, content.Text, content, style);

    public static bool Toggle(Rect rect, bool value, string text) => Sys.Toggle(rect, value, text, null, null);
    public static bool Toggle(Rect rect, bool value, GUIContent content) => Sys.Toggle(rect, value, content.Text, content, null);
    public static bool Toggle(Rect rect, bool value, GUIContent content, GUIStyle style) => Sys.Toggle(rect, value, content.Text, content, style);

    public static void Label(Rect rect, string text) => Sys.Label(rect, text, null, null);
    public static void Label(Rect rect, string text, GUIStyle style) => Sys.Label(rect, text, null, style);
    public static void Label(Rect rect, GUIContent content) => Sys.Label(rect, content.Text, content, null);
    public static void Label(Rect rect, GUIContent content, GUIStyle style) => Sys.Label(rect, content.Text, content, style);

    public static void Box(Rect rect, string text) => Sys.Box(rect, text, null);
    public static void Box(Rect rect, string text, GUIStyle style) => Sys.Box(rect, text, style);

    /// <summary>
    /// A window at <paramref name="rect"/> filled by <paramref name="func"/> (controls inside may use
    /// the layout); returns the rectangle moved by a drag of its strip (<see cref="DragWindow(Rect)"/>).
    /// </summary>
    public static Rect Window(int id, Rect rect, WindowFunction func, string title) => Sys.Window(id, rect, func, title, null);
    public static Rect Window(int id, Rect rect, WindowFunction func, string title, GUIStyle style) => Sys.Window(id, rect, func, title, style);

    /// <summary>Inside a window function: a press on this strip (relative to the window) drags the window.</summary>
    public static void DragWindow(Rect strip) => Sys.DragWindow(strip);

    /// <summary>The whole window is the strip.</summary>
    public static void DragWindow() => Sys.DragWindow(new Rect(0, 0, 10000, 10000));
}
