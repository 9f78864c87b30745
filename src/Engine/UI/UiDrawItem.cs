namespace RunwayAgent.Engine.UI;

/// <summary>
/// One graphic to draw, laid out for a screen size. Screen-space items carry their rectangle in
/// pixels (top-left origin); world-space items carry a centre and size in world units and are
/// drawn facing the camera.
/// </summary>
public readonly record struct UiDrawItem
{
    public required Graphic Graphic { get; init; }
    public required Canvas Canvas { get; init; }
    public bool WorldSpace { get; init; }

    /// <summary>Screen space: pixels, top-left origin.</summary>
    public Rect ScreenRect { get; init; }

    /// <summary>Screen space: pixels per reference pixel; world space: world units per reference pixel. Scales fonts and radii.</summary>
    public float Scale { get; init; }

    /// <summary>World space: the rectangle's centre in the world (engine axes).</summary>
    public Vector3 WorldCenter { get; init; }

    /// <summary>World space: width and height in world units.</summary>
    public Vector2 WorldSize { get; init; }

    /// <summary>Product of the canvas groups above the graphic; multiply the graphic's colour alpha by it.</summary>
    public float Alpha { get; init; }

    internal bool BlocksRaycasts { get; init; }
    internal bool Interactable { get; init; }
}
