using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

public enum GuiCommandKind
{
    Window,
    Box,
    Button,
    Toggle,
    Label,

    /// <summary>The thumb of a scroll view's bar; <see cref="GuiCommand.Rect"/> is the thumb, the text is empty.</summary>
    ScrollThumb,
}

[Flags]
public enum GuiControlState
{
    Normal = 0,
    Hover = 1,
    Active = 2,

    /// <summary>A toggle that is on.</summary>
    On = 4,
}

/// <summary>
/// One thing the immediate-mode GUI recorded for the painter, in pixels with a top-left origin.
/// Draw it clipped to <see cref="Clip"/>; text colour is the style's text colour times <see cref="ContentColor"/>.
/// </summary>
public struct GuiCommand
{
    public GuiCommandKind Kind;
    public Rect Rect;
    public Rect Clip;
    public string Text;
    public GUIStyle Style;
    public Color ContentColor;
    public Color BackgroundColor;
    public GuiControlState State;
}
