using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

/// <summary>
/// A text label. <see cref="FontSize"/> is in reference pixels and scales with the canvas and the
/// element's scale. Long lines wrap at the rectangle's width when <see cref="WordWrap"/> is set;
/// text may overflow the rectangle's height. <see cref="Outline"/> none means no outline.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;

    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    public int FontSize { get; set; } = 40;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Bold { get; set; }
    public Color? Outline { get; set; }

    /// <summary>Outline width in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public bool WordWrap { get; set; } = true;

    public override string ToString() => _value;
}
