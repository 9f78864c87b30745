using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

/// <summary>
/// The pointer as a drag handler sees it; positions in pixels from the bottom-left corner.
/// One instance is reused for every event: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last drag event (for the first one, since the press).</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The element that received the press.</summary>
    public SceneObject? PointerPress { get; internal set; }
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
