/*
 * Holds the style that GuiSystem and GUILayout fall back to for a control called without one.
 */
namespace RunwayAgent.Engine.UI;

/// <summary>The default styles of the GUI controls.</summary>
public sealed class GUISkin
{
    /// <summary>
    /// GuiSystem.FontSizeOf uses this for a style whose FontSize is not above 0, as in the styles
    /// below.
    /// </summary>
    public const int DefaultFontSize = 16;

    public GUIStyle Label { get; set; } = new() { Name = "label", Alignment = TextAnchor.UpperLeft, Padding = 2 };
    public GUIStyle Button { get; set; } = new() { Name = "button", Alignment = TextAnchor.MiddleCenter, Padding = 6 };
    public GUIStyle Toggle { get; set; } = new() { Name = "toggle", Alignment = TextAnchor.MiddleLeft, Padding = 4 };
    public GUIStyle Box { get; set; } = new() { Name = "box", Alignment = TextAnchor.UpperCenter, Padding = 4 };
    public GUIStyle Window { get; set; } = new() { Name = "window", Alignment = TextAnchor.UpperCenter, Padding = 6 };
}
