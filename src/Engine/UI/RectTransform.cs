using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle (the canvas for top-level elements).
/// The anchors are fractions of the parent's rectangle; equal anchors pin a point, different ones
/// stretch. <see cref="SizeDelta"/> is the size added to the anchors' span, <see cref="AnchoredPosition"/>
/// the pivot's offset from the anchor point (both in reference pixels, y up), and the object's
/// <see cref="Core.Transform.LocalScale"/> scales the element and everything under it about its pivot.
/// Rotation is not applied to layout.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);
    private float _growFromWidth, _maxGrowth = 1f;

    public Vector2 AnchorMin { get => _anchorMin; set => SetLayout(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => SetLayout(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => SetLayout(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => SetLayout(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => SetLayout(ref _sizeDelta, value); }

    /// <summary>
    /// When above zero: the parent's width at which this element keeps its own size. A wider parent
    /// grows the element, and its offset from the anchor with it, up to <see cref="MaxGrowth"/> times,
    /// so that elements sharing an anchor grow as one group and keep their layout (a heads-up
    /// display in a landscape window). Never shrinks.
    /// </summary>
    public float GrowFromWidth { get => _growFromWidth; set => SetLayout(ref _growFromWidth, value); }

    /// <summary>The most <see cref="GrowFromWidth"/> may grow the element.</summary>
    public float MaxGrowth { get => _maxGrowth; set => SetLayout(ref _maxGrowth, value); }

    internal override void OnAttached() => Transform.IsRectElement = true;

    /// <summary>Anchors at the parent's corners and no size delta: fills the parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The nearest canvas at or above this element.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Lays this element out in its parent's frame.</summary>
    internal RectFrame Layout(in RectFrame parent)
    {
        Vector2 anchorMin = AnchorMin * parent.Size;
        Vector2 anchorMax = AnchorMax * parent.Size;
        Vector2 size = anchorMax - anchorMin + SizeDelta;
        float grow = GrowFromWidth > 0f ? Math.Clamp(parent.Size.X / GrowFromWidth, 1f, MathF.Max(1f, MaxGrowth)) : 1f;
        Vector2 pivotInParent = anchorMin + (anchorMax - anchorMin) * Pivot + AnchoredPosition * grow;
        var s = Transform.LocalScale;
        var scale = new Vector2(s.X, s.Y) * grow;
        return new RectFrame(parent.Origin + parent.Scale * (pivotInParent - scale * size * Pivot), parent.Scale * scale, size);
    }

    /// <summary>This element's frame, found by walking up to its canvas; the canvas it belongs to, if any.</summary>
    internal RectFrame Frame(int screenWidth, int screenHeight, out Canvas? canvas) =>
        FrameOf(SceneObject, screenWidth, screenHeight, out canvas);

    private static RectFrame FrameOf(SceneObject obj, int sw, int sh, out Canvas? canvas)
    {
        var own = obj.GetComponent<Canvas>();
        if (own != null && own.IsRoot)
        {
            canvas = own;
            return own.RootFrame(sw, sh);
        }
        RectFrame parent;
        var p = obj.Transform.Parent;
        // Objects without a rect transform between two elements pass their parent's frame through.
        while (p != null && p.SceneObject.GetComponent<RectTransform>() == null && p.SceneObject.GetComponent<Canvas>() == null) p = p.Parent;
        if (p == null)
        {
            canvas = null;
            parent = new RectFrame(Vector2.Zero, Vector2.One, new Vector2(sw, sh));
        }
        else parent = FrameOf(p.SceneObject, sw, sh, out canvas);
        var rt = obj.GetComponent<RectTransform>();
        return rt == null ? parent : rt.Layout(parent);
    }

    /// <summary>
    /// The element's rectangle on a screen of this size, in pixels from the bottom-left corner
    /// (as the pointer reports). For an element of a world-space canvas: reference pixels of the canvas plane.
    /// </summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight)
    {
        var frame = Frame(screenWidth, screenHeight, out var canvas);
        float k = canvas?.GetScaleFactor(screenWidth, screenHeight) ?? 1f;
        var (min, size) = frame.Bounds();
        return new Rect(min.X * k, min.Y * k, size.X * k, size.Y * k);
    }

    /// <summary>The same rectangle with a top-left origin, as it is drawn.</summary>
    public Rect GetScreenRectTopLeft(int screenWidth, int screenHeight)
    {
        var r = GetScreenRect(screenWidth, screenHeight);
        return new Rect(r.X, screenHeight - r.YMax, r.Width, r.Height);
    }

    /// <summary>For the current window size, bottom-left origin.</summary>
    public Rect ScreenRect => GetScreenRect(Input.Screen.Width, Input.Screen.Height);

    /// <summary>Whether a pointer position (pixels from the bottom-left) falls inside the element.</summary>
    public bool ContainsScreenPoint(Vector2 bottomLeftPoint) => ScreenRect.Contains(bottomLeftPoint);
}
