namespace RunwayAgent.Engine.UI;

/// <summary>What a GUI control shows: its text, and a tooltip reported while the pointer is over it.</summary>
public sealed class GUIContent
{
    public GUIContent() { }

    public GUIContent(string text, string tooltip = "")
    {
        Text = text;
        Tooltip = tooltip;
    }

    public string Text { get; set; } = string.Empty;
    public string Tooltip { get; set; } = string.Empty;

    /// <summary>An empty content; do not change it.</summary>
    public static GUIContent None { get; } = new();

    public override string ToString() => Text;
}
