using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

/// <summary>How a screen-space canvas scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>A geometric blend of the width and height ratios (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the whole reference rectangle always fits inside the window, and the
    /// canvas grows past it along the window's longer side.</summary>
    Expand,
}

public enum RenderMode
{
    /// <summary>Laid out over the whole window, scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>A plane in the 3D world at the canvas object's transform (labels over characters).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI elements. A screen-space canvas covers the window; its elements are
/// laid out in reference pixels (1080x1920) and scaled to the window by the geometric mean of
/// the width and height ratios (<see cref="MatchWidthOrHeight"/> 0.5), so a portrait layout keeps
/// its proportions on any window, or (<see cref="CanvasScaleMode.Expand"/>) by the smaller ratio,
/// so that the whole reference layout fits inside any window. A world-space canvas lays its elements out in its own
/// <see cref="RectTransform"/> and places that rectangle in the world at its object's transform,
/// <see cref="WorldUnitsPerPixel"/> world units per reference pixel.
/// <para>Drawing order: world-space canvases first (they belong to the 3D scene), then screen-space
/// ones; within each, by <see cref="SortOrder"/>, then creation order; within a canvas, hierarchy order.</para>
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    internal bool Registered;

    private RenderMode _renderMode = RenderMode.ScreenSpace;
    private int _sortOrder;
    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    private float _matchWidthOrHeight = 0.5f;

    public RenderMode RenderMode { get => _renderMode; set => SetLayout(ref _renderMode, value); }

    /// <summary>Higher draws later, on top.</summary>
    public int SortOrder { get => _sortOrder; set => SetLayout(ref _sortOrder, value); }

    public Vector2 ReferenceResolution { get => _referenceResolution; set => SetLayout(ref _referenceResolution, value); }

    public CanvasScaleMode ScaleMode { get => _scaleMode; set => SetLayout(ref _scaleMode, value); }

    /// <summary>0 scales by width alone, 1 by height alone; between them, a geometric blend.</summary>
    public float MatchWidthOrHeight { get => _matchWidthOrHeight; set => SetLayout(ref _matchWidthOrHeight, value); }

    /// <summary>World-space only: world units per reference pixel, before the object's own scale.</summary>
    public float WorldUnitsPerPixel { get; set; } = 0.01f;

    /// <summary>
    /// World-space only: the smallest height, in screen pixels, its largest text is drawn at. Farther away
    /// than that the whole label is drawn larger than its place in the world, so that a sign that must be
    /// read (an alarm) still can be. 0, the default, draws it at its true size, and the renderer fades it
    /// out once it is too small to read.
    /// </summary>
    public float MinimumTextPixels { get; set; }

    /// <summary>
    /// World-space only: the renderer slides the whole canvas inside the window's safe margin after
    /// projecting it, so a speech bubble over someone near the edge is never cut.
    /// </summary>
    public bool KeepOnScreen { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    internal override void OnAttached()
    {
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
        SceneObject.World.GetSystem<UiSystem>();
    }

    /// <summary>A canvas under another canvas lays out as a plain element of its parent.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Screen pixels per reference pixel for a window of this size (1 in world space).</summary>
    public float GetScaleFactor(int screenWidth, int screenHeight)
    {
        if (RenderMode == RenderMode.WorldSpace) return 1f;
        var reference = ReferenceResolution;
        if (ScaleMode == CanvasScaleMode.Expand)
            return MathF.Min(Math.Max(1, screenWidth) / MathF.Max(1, reference.X), Math.Max(1, screenHeight) / MathF.Max(1, reference.Y));
        float logW = MathF.Log2(Math.Max(1, screenWidth) / MathF.Max(1, reference.X));
        float logH = MathF.Log2(Math.Max(1, screenHeight) / MathF.Max(1, reference.Y));
        return MathF.Pow(2, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(MatchWidthOrHeight)));
    }

    /// <summary>For the current window size.</summary>
    public float ScaleFactor => GetScaleFactor(Input.Screen.Width, Input.Screen.Height);

    /// <summary>The frame the canvas's children lay out in, in reference pixels from its bottom-left corner.</summary>
    internal RectFrame RootFrame(int screenWidth, int screenHeight)
    {
        if (RenderMode == RenderMode.WorldSpace)
            return new RectFrame(Vector2.Zero, Vector2.One, Vector2.Max(Vector2.Zero, RectTransform.SizeDelta));
        float k = GetScaleFactor(screenWidth, screenHeight);
        return new RectFrame(Vector2.Zero, Vector2.One, new Vector2(screenWidth / k, screenHeight / k));
    }

    /// <summary>World-space only: a point of the canvas plane (reference pixels from its bottom-left corner) in the world.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var rt = RectTransform;
        Vector2 fromPivot = canvasPoint - rt.SizeDelta * rt.Pivot;
        return Transform.TransformPoint(new Vector3(fromPivot * WorldUnitsPerPixel, 0));
    }

    /// <summary>World units per reference pixel, the object's scale included.</summary>
    internal float WorldScale => WorldUnitsPerPixel * MathF.Abs(Transform.LossyScale.Y);
}
