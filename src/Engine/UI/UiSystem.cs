using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.UI;

/// <summary>
/// The canvases of a world: lays their elements out for the painter and routes the pointer to
/// buttons and drag handlers. Pointer events are handled at the start of the frame, right after
/// the input snapshot, so a press that a button or drag handler takes is hidden from game code
/// in that same frame. Only screen-space canvases take the pointer.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    // The screen-space canvases' elements as last laid out, for the world's layout version and window
    // size they were laid out for: painting, pressing and the menu focus read them until one changes.
    private readonly List<UiDrawItem> _laidOut = new();
    private int _laidOutVersion;
    private int _laidOutWidth = -1, _laidOutHeight = -1;
    private readonly PointerEventData _eventData = new();
    private Button? _pressedButton;
    private SceneObject? _dragTarget;
    private Vector2 _lastPosition;

    /// <summary>Pixels the pointer must travel after a press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    private MenuFocus? _focus;

    /// <summary>The buttons driven by keys and a pad.</summary>
    public MenuFocus Focus => _focus ??= new MenuFocus(this);

    protected internal override void ComponentAdded(Component component)
    {
        // The Registered flag keeps a canvas from entering the list twice, which would draw it
        // twice.
        if (component is Canvas c && !c.Registered)
        {
            c.Registered = true;
            _canvases.Add(c);
        }
    }

    protected internal override void ComponentRemoved(Component component)
    {
        if (component is Canvas c && c.Registered)
        {
            c.Registered = false;
            _canvases.Remove(c);
        }
    }

    // ---------------------------------------------------------------- layout for drawing

    /// <summary>
    /// Appends every graphic to draw, in drawing order, laid out for a window of this size:
    /// world-space canvases, then screen-space ones, each by sort order and creation order, and
    /// within a canvas in hierarchy order. Disabled graphics and inactive objects are left out.
    /// </summary>
    public void CollectDrawItems(List<UiDrawItem> results, int screenWidth, int screenHeight)
    {
        // World-space canvases ride on what moves in the world (a guard's head): laid out every time.
        SortCanvases();
        foreach (var canvas in _sorted)
            if (canvas.RenderMode == RenderMode.WorldSpace) LayOut(canvas, results, screenWidth, screenHeight);
        results.AddRange(ScreenItems(screenWidth, screenHeight));
    }

    /// <summary>
    /// The screen-space canvases' graphics in drawing order, laid out again only when the world's
    /// layout version or the window's size has changed since. Read it before anything changes the UI.
    /// </summary>
    internal List<UiDrawItem> ScreenItems(int screenWidth, int screenHeight)
    {
        if (_laidOutVersion == World.LayoutVersion && _laidOutWidth == screenWidth && _laidOutHeight == screenHeight) return _laidOut;
        _laidOut.Clear();
        SortCanvases();
        foreach (var canvas in _sorted)
            if (canvas.RenderMode != RenderMode.WorldSpace) LayOut(canvas, _laidOut, screenWidth, screenHeight);
        _laidOutVersion = World.LayoutVersion;
        _laidOutWidth = screenWidth;
        _laidOutHeight = screenHeight;
        return _laidOut;
    }

    private static void LayOut(Canvas canvas, List<UiDrawItem> results, int screenWidth, int screenHeight)
    {
        if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) return;
        var ctx = new WalkContext(canvas, canvas.GetScaleFactor(screenWidth, screenHeight), screenHeight,
            canvas.RenderMode == RenderMode.WorldSpace ? canvas.WorldScale : 0f);
        Walk(canvas.Transform, canvas.RootFrame(screenWidth, screenHeight), 1f, true, true, in ctx, results, isRoot: true);
    }

    /// <summary>
    /// Holds what stays constant during one canvas's walk; the frame, alpha and flags change with
    /// depth and are passed as separate parameters.
    /// </summary>
    private readonly record struct WalkContext(Canvas Canvas, float ScaleFactor, int ScreenHeight, float WorldScale);

    private static void Walk(Transform t, RectFrame frame, float alpha, bool blocks, bool interactable,
        in WalkContext ctx, List<UiDrawItem> results, bool isRoot)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        // The root's frame already comes from RootFrame, so its own RectTransform is not applied
        // again. An object without a RectTransform hands its parent's frame on unchanged.
        if (!isRoot && obj.GetComponent<RectTransform>() is { } rt) frame = rt.Layout(frame);

        var components = obj.Components;
        // Groups are folded in before any graphic is emitted, so a CanvasGroup also affects
        // graphics listed ahead of it on the same object. The values are by-value parameters: they
        // reach descendants but not siblings. Alpha 0.5 inside alpha 0.5 gives 0.25, and a false
        // flag cannot be turned back on further down.
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
                interactable &= g.Interactable;
            }
        }
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } graphic && graphic.IsAlive())
                results.Add(MakeItem(graphic, frame, alpha, blocks, interactable, in ctx));
        }
        var children = t.Children;
        // Children come after their parent's graphics, so they draw over them and are hit first.
        for (int i = 0; i < children.Count; i++) Walk(children[i], frame, alpha, blocks, interactable, in ctx, results, false);
    }

    private static UiDrawItem MakeItem(Graphic g, in RectFrame frame, float alpha, bool blocks, bool interactable, in WalkContext ctx)
    {
        var (min, size) = frame.Bounds();
        float scaleY = MathF.Abs(frame.Scale.Y);
        if (ctx.Canvas.RenderMode == RenderMode.WorldSpace)
        {
            return new UiDrawItem
            {
                Graphic = g, Canvas = ctx.Canvas, WorldSpace = true,
                WorldCenter = ctx.Canvas.CanvasToWorld(min + size * 0.5f),
                WorldSize = size * ctx.WorldScale,
                Scale = scaleY * ctx.WorldScale,
                Alpha = alpha, BlocksRaycasts = false, Interactable = false,
            };
        }
        float k = ctx.ScaleFactor;
        // Layout has y going up and screen rectangles have y going down, so the top edge is
        // measured from the screen height. With height 600, k = 2, min.Y = 10 and size.Y = 50, the
        // top is 600 - 60 * 2 = 480 and the height 100, which leaves 20 pixels below.
        return new UiDrawItem
        {
            Graphic = g, Canvas = ctx.Canvas,
            ScreenRect = new Rect(min.X * k, ctx.ScreenHeight - (min.Y + size.Y) * k, size.X * k, size.Y * k),
            Scale = scaleY * k,
            Alpha = alpha, BlocksRaycasts = blocks, Interactable = interactable,
        };
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // Insertion sort: stable, allocation-free, and canvases are few.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            int j = i - 1;
            // Before must stay a strict comparison: if it returned true for equals, ties would be
            // reversed.
            while (j >= 0 && Before(c, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b)
    {
        bool aWorld = a.RenderMode == RenderMode.WorldSpace, bWorld = b.RenderMode == RenderMode.WorldSpace;
        if (aWorld != bWorld) return aWorld;
        if (a.SortOrder != b.SortOrder) return a.SortOrder < b.SortOrder;
        return a.Order < b.Order;
    }

    // ---------------------------------------------------------------- pointer

    /// <summary>The topmost raycast-target graphic under a point (pixels from the bottom-left), if any.</summary>
    public Graphic? Raycast(Vector2 position) => RaycastItem(position, out var item) ? item.Graphic : null;

    // Hit-tests the elements as laid out for drawing; only screen-space canvases take the pointer.
    private bool RaycastItem(Vector2 position, out UiDrawItem hit)
    {
        var input = World.InputState;
        var items = ScreenItems(input.ScreenWidth, input.ScreenHeight);
        var p = new Vector2(position.X, input.ScreenHeight - position.Y);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (!item.BlocksRaycasts || !item.Graphic.RaycastTarget) continue;
            if (!item.ScreenRect.Contains(p)) continue;
            hit = item;
            return true;
        }
        hit = default;
        return false;
    }

    protected internal override void InputReady()
    {
        // The immediate-mode GUI, which draws on top, has had the first look at a press (see FrameOrder).
        var input = World.InputState;
        var pos = input.PointerPosition;
        try
        {
            if (input.PointerDown && !input.PointerConsumed) Press(pos);
            if (_dragTarget != null && (input.PointerHeld || input.PointerUp)) Drag(pos, input.PointerUp);
            if (input.PointerUp) Release(pos);
            Focus.Step(World);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private void Press(Vector2 pos)
    {
        // Cleared before the raycast, so a press that hits nothing leaves no target from an
        // earlier one.
        _pressedButton = null;
        _dragTarget = null;
        if (!RaycastItem(pos, out var hit)) return;
        var obj = hit.Graphic.SceneObject;
        // Interactable gates only the button; a drag handler is still found under a
        // non-interactable group.
        if (hit.Interactable) _pressedButton = FindButton(obj);
        _dragTarget = FindDragHandler(obj);
        // A graphic with neither still hides what lies beneath it from the hit test, but the press
        // is left for game code.
        if (_pressedButton == null && _dragTarget == null) return;

        World.InputState.PointerConsumed = true;
        _eventData.PressPosition = pos;
        _eventData.Position = pos;
        _eventData.Delta = Vector2.Zero;
        _eventData.Dragging = false;
        _eventData.PointerPress = obj;
        _lastPosition = pos;
    }

    private void Drag(Vector2 pos, bool released)
    {
        var target = _dragTarget!;
        // A target destroyed during the drag is dropped without an OnEndDrag.
        if (!target.IsAlive())
        {
            _dragTarget = null;
            return;
        }
        // With the default threshold, a press at (100, 100) becomes a drag at (106, 108), exactly
        // 10 pixels away.
        if (!_eventData.Dragging && Vector2.Distance(pos, _eventData.PressPosition) >= DragThreshold)
        {
            _eventData.Dragging = true;
            // A drag is not a click.
            _pressedButton = null;
            _eventData.Position = pos;
            _eventData.Delta = Vector2.Zero;
            Send(target, static (c, e) => (c as IBeginDragHandler)?.OnBeginDrag(e));
        }
        // _lastPosition still holds the press position when a drag begins, so the first OnDrag
        // follows OnBeginDrag in the same frame and carries the whole distance, (6, 8) in that
        // example.
        if (_eventData.Dragging && pos != _lastPosition)
        {
            _eventData.Position = pos;
            _eventData.Delta = pos - _lastPosition;
            _lastPosition = pos;
            Send(target, static (c, e) => (c as IDragHandler)?.OnDrag(e));
        }
        if (released)
        {
            // OnEndDrag is sent only if the threshold was passed, so it pairs with OnBeginDrag.
            if (_eventData.Dragging)
            {
                _eventData.Position = pos;
                _eventData.Delta = Vector2.Zero;
                Send(target, static (c, e) => (c as IEndDragHandler)?.OnEndDrag(e));
            }
            _eventData.Dragging = false;
            _dragTarget = null;
        }
    }

    private void Release(Vector2 pos)
    {
        var button = _pressedButton;
        _pressedButton = null;
        // CanClick is checked again because the button may have been disabled since the press.
        if (button == null || !button.CanClick) return;
        // Clicked only when the release lands on the same button.
        if (RaycastItem(pos, out var hit) && hit.Interactable && FindButton(hit.Graphic.SceneObject) == button) button.Click();
    }

    private void Send(SceneObject target, Action<Component, PointerEventData> send)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour { IsActiveAndEnabled: false } || !c.IsAlive()) continue;
            if (AllocationProbe.Enabled) AllocationProbe.Enter("drag event", c.GetType());
            // Caught per component, so one failing handler does not keep the event from the
            // others.
            try { send(c, _eventData); }
            catch (Exception e) { Log.Exception(e); }
            finally
            {
                if (AllocationProbe.Enabled) AllocationProbe.Exit();
            }
        }
    }

    internal static Button? FindButton(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Button>();
            if (b != null) return b.CanClick ? b : null;
            if (t.SceneObject.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }

    private static SceneObject? FindDragHandler(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // The or-pattern binds tighter than &&, so the enabled check covers all three
                // interfaces. The object is returned, not the component, because Send offers the
                // event to each component on it.
                if (c is IBeginDragHandler or IDragHandler or IEndDragHandler && c is not Behaviour { IsActiveAndEnabled: false })
                    return t.SceneObject;
            }
            if (t.SceneObject.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }
}
