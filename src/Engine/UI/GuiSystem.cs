/*
 * Records the controls of a pass as draw commands and, beside them, as hit rectangles that the
 * next frame's press is tested against. BeginPass resets the recording, the controls add to it,
 * and EndPass closes what is open and swaps the hit lists. Layout keeps a stack of groups whose
 * cursors move as rectangles are reserved; windows and scroll views push a group, a clip and an
 * origin, and restore the outer ones when they end. Presses, drags and scroll sizes outlive a pass
 * and are matched by id, so controls should be called in a steady order from pass to pass.
 */
using System.Runtime.InteropServices;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.UI;

/// <summary>
/// The immediate-mode GUI of a world. Each GUI pass (<see cref="World.GuiPass"/>) starts a new
/// recording: the <see cref="GUI"/> and <see cref="GUILayout"/> calls of the pass lay their controls
/// out at once, in call order, and append draw commands that the painter reads afterwards.
/// <para>Layout is done in a single pass, so a scroll view that fills the rest of its group learns
/// the height of what follows it from the previous pass (exact from the second pass on).</para>
/// <para>The pointer: a press is matched against the controls of the previous pass at the start of
/// the frame (so game code does not see a press that a button, toggle or window strip took), or
/// against the controls of this pass for a control that was not there before. A button reports its
/// click from the call in the pass where the pointer comes up inside it.</para>
/// </summary>
public sealed class GuiSystem : WorldSystem, IDisposable
{
    /// <summary>Height of a window's title strip, where its title is drawn.</summary>
    public const float TitleHeight = 20f;
    /// <summary>
    /// Added after each reserved rectangle; EndGroup and EndScrollView take the last one off again.
    /// </summary>
    private const float Spacing = 4f;
    /// <summary>
    /// Kept free at the right of scrolled content, whether or not a thumb is drawn.
    /// </summary>
    private const float ScrollBarWidth = 8f;
    private const float MinScrollViewHeight = 24f;

    private readonly List<GuiCommand> _commands = new();
    /// <summary>
    /// Hits of the last finished pass, which HandleFrameInput searches. The running pass fills
    /// _nextHits, and EndPass swaps the two, so their storage is reused.
    /// </summary>
    private List<Hit> _hits = new();
    private List<Hit> _nextHits = new();
    /// <summary>
    /// The innermost group is last. Index 0 is the whole screen and stays for the entire pass.
    /// </summary>
    private readonly List<LayoutGroup> _groups = new();
    private readonly List<ScrollFrame> _scrolls = new();
    /// <summary>
    /// Scroll views already closed whose group is still open, so the height of what follows them is
    /// not known yet.
    /// </summary>
    private readonly List<PendingTrailing> _trailing = new();
    /// <summary>
    /// Keyed by control id and kept between passes, so a view finds its sizes again only if it has
    /// the same place in the call order.
    /// </summary>
    private readonly Dictionary<int, ScrollMemory> _scrollMemory = new();
    /// <summary>
    /// Keyed by string instance, not by content, so a lookup never hashes the text; an equal but
    /// newly built string is measured again.
    /// </summary>
    private readonly Dictionary<string, WrapCache> _wrapCache = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// In screen pixels, and already cut by the clips of all enclosing windows and views.
    /// </summary>
    private Rect _clip;
    /// <summary>
    /// Screen position of the point that control rectangles are relative to: the screen, window or
    /// scrolled content corner.
    /// </summary>
    private Vector2 _origin;
    private int _controlId;
    /// <summary>
    /// Id of the control holding the press, from press to release; 0 means none, which works
    /// because control ids start at 1.
    /// </summary>
    private int _hot;
    /// <summary>
    /// Id of the window being dragged, or 0. While it is set no control can take a press.
    /// </summary>
    private int _dragWindow;
    private Vector2 _dragLast;
    private int _handledFrame = -1;
    /// <summary>
    /// Valid only while _inWindow is true. A single field is enough because windows do not nest.
    /// </summary>
    private WindowFrame _win;
    private bool _inWindow;

    public GUISkin Skin { get; set; } = new();

    /// <summary>Measures text for layout; the desktop sets one backed by its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Tints text and icons of the controls that follow; white at the start of every pass.</summary>
    public Color ContentColor { get; set; } = Color.White;

    /// <summary>Tints the backgrounds of the controls that follow; white at the start of every pass.</summary>
    public Color BackgroundColor { get; set; } = Color.White;

    /// <summary>Tints everything that follows; white at the start of every pass.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The tooltip of the control under the pointer in this pass, or empty.</summary>
    public string Tooltip { get; internal set; } = string.Empty;

    public bool Recording { get; private set; }

    /// <summary>What the last (or current) pass recorded, in drawing order.</summary>
    public ReadOnlySpan<GuiCommand> Commands => CollectionsMarshal.AsSpan(_commands);

    /// <summary>
    /// Looks up the current world's system at each call, so nothing is held across a change of
    /// world.
    /// </summary>
    internal static GuiSystem Current => World.Current?.GetSystem<GuiSystem>() ?? throw new InvalidOperationException("No world is running.");

    protected internal override void Initialize() => World.GuiPass += OnGuiPass;

    public void Dispose() => World.GuiPass -= OnGuiPass;

    private void OnGuiPass(World world, bool begin)
    {
        if (begin) BeginPass();
        else EndPass();
    }

    // ---------------------------------------------------------------- the pass

    private void BeginPass()
    {
        _commands.Clear();
        _nextHits.Clear();
        _groups.Clear();
        _scrolls.Clear();
        _trailing.Clear();
        _inWindow = false;
        // Restarting the count gives a control the same id as in the last pass if the calls before
        // it are the same.
        _controlId = 0;
        ContentColor = BackgroundColor = Color = Color.White;
        Tooltip = string.Empty;
        var input = World.InputState;
        _clip = new Rect(0, 0, input.ScreenWidth, input.ScreenHeight);
        _origin = Vector2.Zero;
        // The root column covers the screen, so layout calls outside any window have a group to go
        // in.
        _groups.Add(new LayoutGroup(false, 0, 0, input.ScreenWidth, input.ScreenHeight));
        Recording = true;
    }

    private void EndPass()
    {
        if (!Recording) return;
        // Only the root group may remain here.
        if (_inWindow || _groups.Count > 1 || _scrolls.Count > 0)
        {
            Log.Warning("GUI: a window, group or scroll view was left open at the end of the pass.");
            // Cleared first so that EndGroup does not check against the depth of an old window.
            // Views close before groups, because each view also ends the groups left open inside
            // it.
            _inWindow = false;
            while (_scrolls.Count > 0) EndScrollView();
            while (_groups.Count > 1) EndGroup();
        }
        // The root group is never ended by EndGroup, so the views placed directly in it are
        // settled here.
        ResolveTrailing(0);
        var input = World.InputState;
        // A pressed control that was not called in this pass cannot release itself; without this
        // its id would block all later presses.
        if (!input.PointerHeld)
        {
            _hot = 0;
            _dragWindow = 0;
        }
        (_hits, _nextHits) = (_nextHits, _hits);
        Recording = false;
    }

    private void EnsureRecording()
    {
        // A system made during the pass missed its start.
        if (!Recording) BeginPass();
    }

    /// <summary>Start of the frame: a press on a control of the last pass is taken before game code runs.</summary>
    internal void HandleFrameInput()
    {
        int frame = World.Clock.FrameCount;
        // The press is matched once per frame, however often this is called.
        if (_handledFrame == frame) return;
        _handledFrame = frame;
        var input = World.InputState;
        if (!input.PointerDown || input.PointerConsumed) return;
        var p = PointerGui();
        int strip = 0;
        // Runs from the last recorded hit to the first, because later controls are drawn on top.
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            if (!h.Rect.Contains(p)) continue;
            // A control beats a drag strip recorded after it: with hits window, button, strip and
            // a press on both, the strip is only noted and the button takes the press.
            if (h.Kind == HitKind.Control)
            {
                _hot = h.Id;
                input.PointerConsumed = true;
                return;
            }
            if (h.Kind == HitKind.DragStrip && strip == 0) strip = h.Id;
            // A window hides whatever lies under it.
            else if (h.Kind == HitKind.Window) break;
        }
        // Reached only when no control on top took the press.
        if (strip != 0)
        {
            _dragWindow = strip;
            _dragLast = p;
            input.PointerConsumed = true;
        }
    }

    protected internal override void InputReady() => HandleFrameInput();

    private Vector2 PointerGui()
    {
        var input = World.InputState;
        // Input counts y up from the bottom and the GUI down from the top: on a 600 pixel high
        // screen, y 100 becomes 500.
        return new Vector2(input.PointerPosition.X, input.ScreenHeight - input.PointerPosition.Y);
    }

    // ---------------------------------------------------------------- recording

    private void Add(GuiCommandKind kind, Rect rect, string text, GUIStyle style, GuiControlState state)
    {
        // Clip and tints are copied now, so a later change of colour affects only the controls
        // after it.
        _commands.Add(new GuiCommand
        {
            Kind = kind, Rect = rect, Clip = _clip, Text = text ?? string.Empty, Style = style,
            ContentColor = Color * ContentColor, BackgroundColor = Color * BackgroundColor, State = state,
        });
    }

    private Rect ToScreen(Rect r) => r.Offset(_origin.X, _origin.Y);

    /// <summary>Press inside, release inside: true in the pass of the release.</summary>
    private bool DoPressable(Rect rect, GUIContent? tooltipSource, out GuiControlState state)
    {
        // The id is taken even for a control clipped out of sight, so scrolling does not renumber
        // the controls after it.
        int id = ++_controlId;
        var input = World.InputState;
        // Only the part inside the clip reacts to the pointer.
        var visible = Rect.Intersect(rect, _clip);
        bool over = visible.Contains(PointerGui());
        // Catches a press on a control missing from the last pass; otherwise HandleFrameInput has
        // already set _hot and consumed the press.
        if (input.PointerDown && _hot == 0 && _dragWindow == 0 && !input.PointerConsumed && over)
        {
            _hot = id;
            input.PointerConsumed = true;
        }
        bool clicked = false;
        // Letting go outside ends the press without a click. Clearing _hot also keeps a further
        // pass in the same frame from reporting the click twice.
        if (_hot == id && input.PointerUp)
        {
            clicked = over;
            _hot = 0;
        }
        state = _hot == id ? GuiControlState.Active : over ? GuiControlState.Hover : GuiControlState.Normal;
        if (over && tooltipSource is { Tooltip.Length: > 0 }) Tooltip = tooltipSource.Tooltip;
        if (visible.Width > 0 && visible.Height > 0) _nextHits.Add(new Hit(HitKind.Control, id, visible));
        return clicked;
    }

    internal bool Button(Rect rect, string text, GUIContent? content, GUIStyle? style)
    {
        EnsureRecording();
        var abs = ToScreen(rect);
        bool clicked = DoPressable(abs, content, out var state);
        Add(GuiCommandKind.Button, abs, text, style ?? Skin.Button, state);
        return clicked;
    }

    internal bool Toggle(Rect rect, bool value, string text, GUIContent? content, GUIStyle? style)
    {
        EnsureRecording();
        var abs = ToScreen(rect);
        if (DoPressable(abs, content, out var state)) value = !value;
        // Uses the value after the flip, so the toggle is drawn in its new state in the pass of
        // the click.
        Add(GuiCommandKind.Toggle, abs, text, style ?? Skin.Toggle, value ? state | GuiControlState.On : state);
        return value;
    }

    internal void Label(Rect rect, string text, GUIContent? content, GUIStyle? style)
    {
        EnsureRecording();
        var abs = ToScreen(rect);
        // A label only reports its tooltip. It takes no id and records no hit, so presses pass
        // through it.
        if (content is { Tooltip.Length: > 0 } && Rect.Intersect(abs, _clip).Contains(PointerGui())) Tooltip = content.Tooltip;
        Add(GuiCommandKind.Label, abs, text, style ?? Skin.Label, GuiControlState.Normal);
    }

    internal void Box(Rect rect, string text, GUIStyle? style)
    {
        EnsureRecording();
        Add(GuiCommandKind.Box, ToScreen(rect), text, style ?? Skin.Box, GuiControlState.Normal);
    }

    // ---------------------------------------------------------------- windows

    internal Rect Window(int id, Rect rect, GUI.WindowFunction func, string title, GUIStyle? style)
    {
        EnsureRecording();
        if (_inWindow) throw new InvalidOperationException("GUI windows do not nest; end the window before opening another.");
        style ??= Skin.Window;
        // The counts are taken before the window adds its own command and hit, so a drag shifts
        // those too.
        _win = new WindowFrame(id, rect, _commands.Count, _nextHits.Count, _groups.Count, _clip, _origin);
        _inWindow = true;
        // Recorded before the contents, so the backward search meets the window's controls first
        // and then stops here.
        _nextHits.Add(new Hit(HitKind.Window, id, Rect.Intersect(rect, _clip)));
        // The rectangle is used as it stands, without ToScreen: windows are placed in screen
        // pixels.
        Add(GuiCommandKind.Window, rect, title, style, GuiControlState.Normal);
        _clip = Rect.Intersect(rect, _clip);
        // Fixed rects inside the window are relative to its top-left corner.
        _origin = rect.Position;
        float pad = style.Padding;
        // Content starts below the title strip and keeps the padding at the sides and bottom.
        _groups.Add(new LayoutGroup(false, rect.X + pad, rect.Y + TitleHeight, rect.Width - 2 * pad, rect.Height - TitleHeight - pad));
        try
        {
            func(id);
        }
        finally
        {
            while (_scrolls.Count > 0 && _scrolls[^1].GroupDepth >= _win.GroupDepth) EndScrollView();
            while (_groups.Count > _win.GroupDepth + 1) EndGroup();
            // The clean-up also runs when the function throws, so one failing window does not
            // leave its group, clip or origin to later controls.
            ResolveTrailing(_groups.Count - 1);
            _groups.RemoveAt(_groups.Count - 1);
            _clip = _win.Clip;
            _origin = _win.Origin;
            _inWindow = false;
        }
        var frame = _win;
        if (frame.Drag != Vector2.Zero)
        {
            rect = rect.Offset(frame.Drag.X, frame.Drag.Y);
            // Moves what was just recorded, so the window follows the pointer in this very pass.
            // The caller must pass the returned rectangle next time, or the window jumps back.
            Shift(frame.CommandStart, frame.HitStart, frame.Drag, clipsToo: true);
        }
        return rect;
    }

    internal void DragWindow(Rect stripInWindow)
    {
        EnsureRecording();
        if (!_inWindow) throw new InvalidOperationException("GUI.DragWindow belongs inside a window function.");
        ref var window = ref _win;
        // Cut to the visible window, so an oversized strip such as the 10000 by 10000 one covers
        // just the window.
        var strip = Rect.Intersect(stripInWindow.Offset(window.Rect.X, window.Rect.Y), Rect.Intersect(window.Rect, window.Clip));
        var input = World.InputState;
        var p = PointerGui();
        if (input.PointerDown && _hot == 0 && _dragWindow == 0 && !input.PointerConsumed && strip.Contains(p))
        {
            _dragWindow = window.Id;
            _dragLast = p;
            input.PointerConsumed = true;
        }
        // PointerUp is included so that the movement of the release frame still counts.
        if (_dragWindow == window.Id && (input.PointerHeld || input.PointerUp))
        {
            // Adds to the field through the reference. A pointer going from (100, 50) to (108, 53)
            // adds (8, 3).
            window.Drag += p - _dragLast;
            _dragLast = p;
        }
        if (strip.Width > 0 && strip.Height > 0) _nextHits.Add(new Hit(HitKind.DragStrip, window.Id, strip));
    }

    private void Shift(int commandStart, int hitStart, Vector2 by, bool clipsToo)
    {
        // The spans point into the lists' storage, so nothing may be added to the lists during
        // these loops.
        var commands = CollectionsMarshal.AsSpan(_commands);
        for (int i = commandStart; i < commands.Length; i++)
        {
            ref var c = ref commands[i];
            c.Rect = c.Rect.Offset(by.X, by.Y);
            if (clipsToo) c.Clip = c.Clip.Offset(by.X, by.Y);
        }
        var hits = CollectionsMarshal.AsSpan(_nextHits);
        for (int i = hitStart; i < hits.Length; i++) hits[i].Rect = hits[i].Rect.Offset(by.X, by.Y);
    }

    // ---------------------------------------------------------------- layout groups

    private ref LayoutGroup Top => ref CollectionsMarshal.AsSpan(_groups)[^1];

    /// <summary>Reserves the next rectangle of the current group.</summary>
    internal Rect NextRect(float width, float height, bool expandWidth)
    {
        EnsureRecording();
        // A reference into the list, so the cursor changes reach the stored group. It must not be
        // used after a group is added, which may move the storage.
        ref var g = ref Top;
        Rect r;
        if (!g.Horizontal)
        {
            float w = expandWidth ? g.Width : width;
            r = new Rect(g.X, g.CursorY, w, height);
            // In a column starting at 0, controls 20 and 30 high land at 0 and 24 and leave the
            // cursor at 58.
            g.CursorY += height + Spacing;
            g.Extent = MathF.Max(g.Extent, w);
        }
        else
        {
            // A row ignores expandWidth; the caller has already worked out the width.
            r = new Rect(g.CursorX, g.Y, width, height);
            g.CursorX += width + Spacing;
            g.Extent = MathF.Max(g.Extent, height);
        }
        g.Placed = true;
        return r;
    }

    /// <summary>The next rectangle, relative to the current origin, as the fixed-rect controls take it.</summary>
    internal Rect NextRectRelative(float width, float height, bool expandWidth) =>
        NextRect(width, height, expandWidth).Offset(-_origin.X, -_origin.Y);

    /// <summary>Room left for a group's next control: width across, height down.</summary>
    private static (float Width, float Height) Room(in LayoutGroup g) => g.Horizontal
        ? (MathF.Max(0, g.X + g.Width - g.CursorX), g.Height)
        : (g.Width, MathF.Max(0, g.Y + g.Height - g.CursorY));

    internal bool InHorizontal => Top.Horizontal;

    internal float AvailableWidth => Room(Top).Width;

    internal void BeginGroup(bool horizontal, ReadOnlySpan<GUILayoutOption> options)
    {
        EnsureRecording();
        ref var parent = ref Top;
        // Without options the group may use all the room left in its parent. Nothing is reserved
        // there until EndGroup knows the real size.
        var (roomW, roomH) = Room(parent);
        float x = parent.Horizontal ? parent.CursorX : parent.X;
        float y = parent.Horizontal ? parent.Y : parent.CursorY;
        float w = Option(options, GUILayoutOption.Kind.Width, roomW);
        float h = Option(options, GUILayoutOption.Kind.Height, roomH);
        _groups.Add(new LayoutGroup(horizontal, x, y, w, h));
    }

    internal void EndGroup()
    {
        // Keeps the root group and a window's own group from being closed by a stray End.
        if (_groups.Count <= 1 || (_inWindow && _groups.Count <= _win.GroupDepth + 1))
            throw new InvalidOperationException("GUILayout: End called without a matching Begin.");
        ResolveTrailing(_groups.Count - 1);
        var g = _groups[^1];
        _groups.RemoveAt(_groups.Count - 1);
        float w, h;
        if (g.Horizontal)
        {
            // The size is what the contents used, less the spacing after the last one; a group
            // with no controls counts as 0 along its direction.
            w = g.Placed ? g.CursorX - g.X - Spacing : 0;
            h = g.Extent;
        }
        else
        {
            w = g.Extent;
            h = g.Placed ? g.CursorY - g.Y - Spacing : 0;
        }
        NextRect(w, h, expandWidth: false);
    }

    internal static float Option(ReadOnlySpan<GUILayoutOption> options, GUILayoutOption.Kind kind, float fallback)
    {
        foreach (var o in options)
            if (o.Type == kind) return o.Value;
        return fallback;
    }

    internal void Space(float pixels)
    {
        EnsureRecording();
        ref var g = ref Top;
        // Comes on top of the normal spacing: Space(10) between two controls leaves a gap of 14.
        if (g.Horizontal) g.CursorX += pixels;
        else g.CursorY += pixels;
    }

    // ---------------------------------------------------------------- scroll views

    internal Vector2 BeginScrollView(Vector2 scroll, ReadOnlySpan<GUILayoutOption> options)
    {
        EnsureRecording();
        int id = ++_controlId;
        _scrollMemory.TryGetValue(id, out var memory);
        var (roomW, roomH) = Room(Top);
        float width = Option(options, GUILayoutOption.Kind.Width, roomW);
        // Leaves room for what followed the view last pass: with 300 left and 34 trailing it takes
        // 266. On the first pass the trailing height is 0.
        float height = Option(options, GUILayoutOption.Kind.Height, MathF.Max(MinScrollViewHeight, roomH - memory.Trailing));
        var view = NextRect(width, height, expandWidth: false);
        var viewAbs = view;

        float requested = float.IsNaN(scroll.Y) ? 0 : scroll.Y;
        // The content's height is known from the last pass; the end of the pass corrects it if it changed.
        float offset = memory.Known ? Math.Clamp(requested, 0, MathF.Max(0, memory.ContentHeight - height)) : MathF.Max(0, requested);
        // An infinite request cannot be laid out before the content's height is known, so the
        // content starts at the top and EndScrollView moves it.
        float layoutOffset = float.IsPositiveInfinity(offset) ? 0 : offset;

        _scrolls.Add(new ScrollFrame(id, viewAbs, requested, layoutOffset, _commands.Count, _nextHits.Count, _groups.Count, _clip, _origin));
        _clip = Rect.Intersect(viewAbs, _clip);
        // Moving the origin up by the offset makes rectangles inside the view relative to the
        // scrolled content.
        _origin = new Vector2(viewAbs.X, viewAbs.Y - layoutOffset);
        // Unlimited height lets the content run past the view; the clip hides the rest.
        _groups.Add(new LayoutGroup(false, viewAbs.X, viewAbs.Y - layoutOffset, MathF.Max(0, width - ScrollBarWidth), float.PositiveInfinity));
        return new Vector2(0, offset);
    }

    internal void EndScrollView()
    {
        if (_scrolls.Count == 0) throw new InvalidOperationException("GUILayout.EndScrollView without a BeginScrollView.");
        var frame = _scrolls[^1];
        _scrolls.RemoveAt(_scrolls.Count - 1);
        while (_groups.Count > frame.GroupDepth + 1) EndGroup();
        ResolveTrailing(_groups.Count - 1);
        var content = _groups[^1];
        // Removed directly instead of through EndGroup, because BeginScrollView already reserved
        // the view's rectangle.
        _groups.RemoveAt(_groups.Count - 1);
        float contentHeight = content.Placed ? content.CursorY - content.Y - Spacing : 0;
        float viewHeight = frame.View.Height;
        float exact = Math.Clamp(frame.Requested, 0, MathF.Max(0, contentHeight - viewHeight));
        // With a view of 100 and content of 400, a request for the end laid out at 0 gives an
        // exact offset of 300, so all moves up by 300. Clips stay, since the view itself does not
        // move.
        if (exact != frame.LayoutOffset) Shift(frame.CommandStart, frame.HitStart, new Vector2(0, frame.LayoutOffset - exact), clipsToo: false);

        _scrollMemory.TryGetValue(frame.Id, out var memory);
        // Keeps the Trailing value, which ResolveTrailing sets on its own.
        _scrollMemory[frame.Id] = memory with { ContentHeight = contentHeight, Known = true };
        _clip = frame.Clip;
        _origin = frame.Origin;

        if (contentHeight > viewHeight)
        {
            var v = frame.View;
            // The thumb's share of the view equals the view's share of the content, but at least
            // 12 pixels: a view of 100 on content of 400 gives 25, and at offset 150 of 300 it
            // sits 37.5 down.
            float thumbH = MathF.Max(12, viewHeight * viewHeight / contentHeight);
            float thumbY = v.Y + (viewHeight - thumbH) * (exact / (contentHeight - viewHeight));
            Add(GuiCommandKind.ScrollThumb, new Rect(v.XMax - ScrollBarWidth + 2, thumbY, ScrollBarWidth - 4, thumbH), string.Empty, Skin.Box, GuiControlState.Normal);
        }
        // What follows the view in its group sets how much room the view leaves next pass.
        _trailing.Add(new PendingTrailing(frame.Id, _groups.Count - 1, Top.CursorY));
    }

    private void ResolveTrailing(int groupIndex)
    {
        if (groupIndex < 0 || groupIndex >= _groups.Count) return;
        var g = _groups[groupIndex];
        for (int i = _trailing.Count - 1; i >= 0; i--)
        {
            var t = _trailing[i];
            if (t.GroupIndex != groupIndex) continue;
            _scrollMemory.TryGetValue(t.Id, out var memory);
            // In a column, a button 30 high after the view gives 34 with its spacing. In a row
            // what follows lies beside the view and takes no height from it.
            float after = g.Horizontal ? 0 : MathF.Max(0, g.CursorY - t.CursorAfter);
            _scrollMemory[t.Id] = memory with { Trailing = after };
            // Removed because a later group can get the same index and must not settle this view
            // again.
            _trailing.RemoveAt(i);
        }
    }

    // ---------------------------------------------------------------- text measuring

    public float FontSizeOf(GUIStyle style) => style.FontSize > 0 ? style.FontSize : GUISkin.DefaultFontSize;

    /// <summary>Lines of <paramref name="text"/> at this width; cached per string so steady frames do not re-measure.</summary>
    internal int LineCount(string text, float width, float fontSize, bool wrap)
    {
        // Without wrapping the width has no effect, so one fixed value lets the cached count
        // survive a resize.
        if (!wrap) width = float.PositiveInfinity;
        if (_wrapCache.TryGetValue(text, out var c) && c.Width == width && c.FontSize == fontSize && c.Measurer == TextMeasurer) return c.Lines;
        // Dropping everything bounds the memory used by strings built anew each frame.
        if (_wrapCache.Count > 4096) _wrapCache.Clear();
        // Padding can exceed the control's width, so the wrap width is kept at 1 or more.
        int lines = TextLayout.Wrap(text, MathF.Max(1, width), fontSize, TextMeasurer);
        _wrapCache[text] = new WrapCache(width, fontSize, lines, TextMeasurer);
        return lines;
    }

    internal float LongestLine(string text, float fontSize)
    {
        float best = 0;
        var span = text.AsSpan();
        while (true)
        {
            int nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            best = MathF.Max(best, TextMeasurer.MeasureWidth(line, fontSize));
            // The last line has no line break after it and is measured before returning; an empty
            // text counts as one empty line.
            if (nl < 0) return best;
            span = span[(nl + 1)..];
        }
    }

    // ---------------------------------------------------------------- state types

    private enum HitKind
    {
        Control,
        DragStrip,
        Window,
    }

    /// <summary>
    /// Id is a control's call number for Control, and the window's id for the other two kinds.
    /// </summary>
    private record struct Hit(HitKind Kind, int Id, Rect Rect);

    private record struct LayoutGroup(bool Horizontal, float X, float Y, float Width, float Height)
    {
        public float CursorX = X;
        public float CursorY = Y;
        /// <summary>
        /// Largest size across the group's direction: the widest control of a column, the tallest
        /// of a row.
        /// </summary>
        public float Extent;
        public bool Placed;
    }

    private record struct WindowFrame(int Id, Rect Rect, int CommandStart, int HitStart, int GroupDepth, Rect Clip, Vector2 Origin)
    {
        public Vector2 Drag;
    }

    /// <summary>
    /// Requested keeps the caller's wish and LayoutOffset what was used, so the end of the view can
    /// correct the difference.
    /// </summary>
    private readonly record struct ScrollFrame(int Id, Rect View, float Requested, float LayoutOffset, int CommandStart, int HitStart,
        int GroupDepth, Rect Clip, Vector2 Origin);

    private readonly record struct PendingTrailing(int Id, int GroupIndex, float CursorAfter);

    private record struct ScrollMemory(float ContentHeight, float Trailing, bool Known);

    private readonly record struct WrapCache(float Width, float FontSize, int Lines, ITextMeasurer Measurer);
}
