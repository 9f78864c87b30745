/*
 * Drives immediate-mode GUI code inside a simulated world and checks where its controls land and
 * how they answer a scripted pointer. The nested behaviours redraw a window in OnGUI and keep what
 * the GUI calls returned in public fields. A test builds the scene, steps frames, then checks
 * those fields and the rectangles recorded by GuiSystem. A frame has to run before a rectangle is
 * looked up, because controls are recorded only while OnGUI draws.
 */
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tests.UI;

public class ImmediateGuiTests
{
    private sealed class TestWindow : Behaviour
    {
        public Rect Requested = new(20, 100, 300, 400);
        public Rect Returned;
        public int Clicks;
        /// <summary>
        /// The two frame numbers start at different negative values, so comparing them fails when
        /// neither a click nor a release happened.
        /// </summary>
        public int ClickFrame = -1;
        public int ReleaseFrame = -2;
        public bool Collapse;

        protected override void OnGUI()
        {
            // Only the first release is kept, so the script's later taps cannot overwrite the
            // frame the click is compared with.
            if (Input.Input.GetMouseButtonUp(0) && ReleaseFrame < 0) ReleaseFrame = Time.FrameCount;
            Returned = GUILayout.Window(123456, Requested, Draw, "Console");
        }

        private void Draw(int id)
        {
            GUILayout.BeginHorizontal();
            if (GUILayout.Button(new GUIContent("Close", "Close the console."), GUILayout.Width(100), GUILayout.Height(40)))
            {
                Clicks++;
                ClickFrame = Time.FrameCount;
            }
            Collapse = GUILayout.Toggle(Collapse, new GUIContent("Collapse"), GUILayout.ExpandWidth(false));
            GUILayout.EndHorizontal();
            // The strip is in window coordinates: with the window's top at 100 it spans screen y
            // 100 to 120, across the full width.
            GUI.DragWindow(new Rect(0, 0, 10000, 20));
        }
    }

    private static Rect CommandRect(World w, GuiCommandKind kind, string text)
    {
        foreach (var c in w.GetSystem<GuiSystem>().Commands)
            if (c.Kind == kind && c.Text == text) return c.Rect;
        throw new InvalidOperationException($"no {kind} \"{text}\" was recorded");
    }

    /// <summary>
    /// A tap at 0.4 on (70, 140) becomes "0.4 down 70 140" and "0.5 up 70 140"; the closing newline
    /// lets taps be joined into one script.
    /// </summary>
    private static string Tap(double at, Vector2 p) => $"{at} down {p.X} {p.Y}\n{at + 0.1} up {p.X} {p.Y}\n";

    [Fact]
    public void WindowButtonClicksOnReleaseAndToggleFlipsWithThePressHiddenFromTheGame()
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        TestWindow window = null!;
        PressWatcher game = null!;
        w.Build(() =>
        {
            window = new SceneObject("console").AddComponent<TestWindow>();
            game = new SceneObject("game").AddComponent<PressWatcher>();
        });
        w.Frame(1 / 60f);

        var close = CommandRect(w, GuiCommandKind.Button, "Close");
        var toggle = CommandRect(w, GuiCommandKind.Toggle, "Collapse");
        Assert.True(close.Width == 100 && close.Height == 40 && close.X > 20 && close.Y > 100, $"close at {close}");
        Assert.True(toggle.X >= close.XMax && toggle.Y == close.Y, $"toggle at {toggle} beside {close}");

        // Taps start 0.3 seconds apart and last 0.1, so each 0.3-second run below takes in one of
        // them. The last, at (5, 5), misses the window, which begins at (20, 100).
        w.InputSource = Ui.Script(Tap(0.1, close.Center) + Tap(0.4, toggle.Center) + Tap(0.7, toggle.Center) + Tap(1.0, new Vector2(5, 5)));
        Ui.Run(w, 0.3f);
        Assert.Equal(1, window.Clicks);
        // The click arrives in the release frame, not with the press.
        Assert.Equal(window.ReleaseFrame, window.ClickFrame);
        Assert.False(window.Collapse);

        Ui.Run(w, 0.3f);
        Assert.True(window.Collapse);
        Ui.Run(w, 0.3f);
        Assert.False(window.Collapse);
        Assert.Equal(0, game.PressesSeen);

        // A press away from the controls is the game's.
        Ui.Run(w, 0.3f);
        Assert.Equal(1, game.PressesSeen);
        Assert.Equal(1, window.Clicks);
    }

    [Fact]
    public void DraggingTheTitleStripMovesTheReturnedRect()
    {
        // The press is 10 pixels below the window's top edge, inside the 20-pixel strip, and the
        // single move is by (30, 40).
        using var w = new World(new FixedWorldServices(), Ui.Script("0.1 down 200 110\n0.2 move 230 150\n0.3 up 230 150"));
        w.InputState.SetScreenSize(540, 960);
        TestWindow window = null!;
        PressWatcher game = null!;
        var moves = new List<Vector2>();
        w.Build(() =>
        {
            window = new SceneObject("console").AddComponent<TestWindow>();
            game = new SceneObject("game").AddComponent<PressWatcher>();
        });
        // 30 frames cover 0.5 seconds, past the release at 0.3, so a shift in any further frame
        // would add a second entry to the list.
        for (int i = 0; i < 30; i++)
        {
            w.Frame(1 / 60f);
            if (window.Returned != window.Requested) moves.Add(window.Returned.Position - window.Requested.Position);
        }
        // The caller sets its rect again every pass, so the window moves in the frame the pointer moves.
        Assert.Equal([new Vector2(30, 40)], moves);
        Assert.Equal(0, window.Clicks);
        Assert.Equal(0, game.PressesSeen);
    }

    private sealed class LogView : Behaviour
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Infinity asks for the end of the content. The returned position is not written back
        /// here, so the request still holds when lines are added later.
        /// </summary>
        public Vector2 Scroll = new(0, float.PositiveInfinity);
        public Vector2 Returned;
        public float? FixedHeight = 200;

        protected override void OnGUI()
        {
            GUILayout.Window(1, new Rect(0, 0, 400, 600), Draw, "Log");
        }

        private void Draw(int id)
        {
            Returned = FixedHeight is float h ? GUILayout.BeginScrollView(Scroll, GUILayout.Height(h)) : GUILayout.BeginScrollView(Scroll);
            foreach (var line in Lines) GUILayout.Label(line);
            GUILayout.EndScrollView();
            GUILayout.Button("Clear", GUILayout.Height(60));
        }
    }

    /// <summary>
    /// Pairs the newest line's rectangle with the clip it was drawn under, which gives the visible
    /// area. Lines must not be empty and its last text must be unique, since the rectangle comes
    /// from the first match and the clip from the last.
    /// </summary>
    private static (Rect View, Rect Last) ScrollGeometry(World w, LogView view)
    {
        var last = CommandRect(w, GuiCommandKind.Label, view.Lines[^1]);
        Rect clip = default;
        foreach (var c in w.GetSystem<GuiSystem>().Commands)
            if (c.Kind == GuiCommandKind.Label && c.Text == view.Lines[^1]) clip = c.Clip;
        return (clip, last);
    }

    [Fact]
    public void ScrollViewAtInfinityShowsTheEndEvenAsLinesArrive()
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        LogView view = null!;
        w.Build(() =>
        {
            view = new SceneObject("log").AddComponent<LogView>();
            for (int i = 0; i < 30; i++) view.Lines.Add("line " + i);
        });

        w.Frame(1 / 60f);
        var (clip, last) = ScrollGeometry(w, view);
        Assert.Equal(200, clip.Height);
        Assert.True(MathF.Abs(last.YMax - clip.YMax) < 1e-3f, $"last line {last} ends at the view's bottom {clip}");
        var first = CommandRect(w, GuiCommandKind.Label, "line 0");
        Assert.True(first.YMax <= clip.Y, "the first line is scrolled out above the view");

        // Still at the end in the very pass new lines arrive.
        for (int i = 30; i < 35; i++) view.Lines.Add("line " + i);
        w.Frame(1 / 60f);
        (clip, last) = ScrollGeometry(w, view);
        Assert.True(MathF.Abs(last.YMax - clip.YMax) < 1e-3f, $"last line {last} ends at the view's bottom {clip}");

        // Returned positions are clamped to the content.
        float lineStep = CommandRect(w, GuiCommandKind.Label, "line 1").Y - CommandRect(w, GuiCommandKind.Label, "line 0").Y;
        // A step is one label plus the gap below it, and the last label has no gap after it, hence
        // the 4 taken off. With a step of 24 the content would be 836 high and the furthest scroll
        // 636.
        float contentHeight = 35 * lineStep - 4;
        // Infinity and 1e6 stop at the content height minus the 200-pixel view, -50 rises to 0,
        // and 100 is in range and comes back as asked.
        foreach (var (asked, expected) in new[] { (float.PositiveInfinity, contentHeight - 200), (1e6f, contentHeight - 200), (-50f, 0f), (100f, 100f) })
        {
            view.Scroll = new Vector2(0, asked);
            w.Frame(1 / 60f);
            Assert.True(MathF.Abs(view.Returned.Y - expected) < 1e-2f, $"asked {asked}: returned {view.Returned.Y}, expected {expected}");
        }
    }

    [Fact]
    public void ScrollViewWithoutHeightLeavesRoomForWhatFollowsIt()
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        LogView view = null!;
        w.Build(() =>
        {
            view = new SceneObject("log").AddComponent<LogView>();
            view.FixedHeight = null;
            for (int i = 0; i < 100; i++) view.Lines.Add("line " + i);
        });
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        var clear = CommandRect(w, GuiCommandKind.Button, "Clear");
        // The button is 60 high and must start below 500 yet end by 600, so the view has to fill
        // the spare room without pushing it out.
        Assert.True(clear.YMax <= 600 && clear.Y > 500, $"the button below the view stays inside the window: {clear}");
    }
}
