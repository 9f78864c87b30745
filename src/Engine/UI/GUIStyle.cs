using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

/// <summary>The look of a control in one state.</summary>
public sealed class GUIStyleState
{
    public Color TextColor { get; set; } = Color.White;

    /// <summary>Drawn behind the control, tinted by the background colour; none draws the default look of the control.</summary>
    public Sprite? Background { get; set; }

    internal GUIStyleState Copy() => new() { TextColor = TextColor, Background = Background };
}

/// <summary>
/// How a GUI control looks and sizes itself. A <see cref="FontSize"/> of 0 takes the skin's default;
/// a <see cref="FixedWidth"/> or <see cref="FixedHeight"/> above 0 fixes that side in layouts.
/// </summary>
public sealed class GUIStyle
{
    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        Name = other.Name;
        FontSize = other.FontSize;
        Normal = other.Normal.Copy();
        WordWrap = other.WordWrap;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
        Alignment = other.Alignment;
        Padding = other.Padding;
    }

    public string Name { get; set; } = string.Empty;
    public int FontSize { get; set; }
    public GUIStyleState Normal { get; set; } = new();
    public bool WordWrap { get; set; }
    public float FixedWidth { get; set; }
    public float FixedHeight { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Space between the control's edge and its text, in pixels.</summary>
    public float Padding { get; set; } = 3f;

    public override string ToString() => Name;
}
