/*
 * Drives the on-screen log console frame by frame and checks which records it keeps and what it
 * draws. ConsoleFixture builds a world with one console; a test then logs lines, or passes them
 * straight to HandleLog, and runs frames. The records can be read at once, but labels and buttons
 * come from the GUI commands of the latest frame, so a frame must run before they are looked at.
 * Clicks and keys are scripted, with positions taken from the buttons just drawn. The console
 * hooks itself to the process-wide log, so the fixture has to be disposed before another test
 * logs.
 */
using RunwayAgent.Tests.Shared;
using Assets.Scripts.Tools;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Tests.Tools;

/// <summary>A world on a 540x960 screen with one console; disposing it unhooks the console from the log.</summary>
internal sealed class ConsoleFixture : IDisposable
{
    /// <summary>
    /// Length of a frame in seconds; script times are reached by counting frames, so 30 frames pass
    /// half a second.
    /// </summary>
    public const float Dt = 1 / 60f;
    public readonly World World;
    public readonly Console22 Console;
    /// <summary>
    /// The one entry of the console's activateList, there to show which controls switch those
    /// objects along with the window.
    /// </summary>
    public readonly SceneObject Extra;

    public ConsoleFixture(Action<Console22>? setUp = null, string? script = null)
    {
        // Comes before the console is built, because a new console starts with the log lines kept
        // so far and would count those of earlier tests.
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        IInputSource? input = script == null ? null : new ScriptInputSource(ScriptInputSource.Parse(script, "test"));
        World = new World(new FixedWorldServices(), input);
        World.InputState.SetScreenSize(540, 960);
        World.GetSystem<GuiSystem>();
        // A local carries the object out, since a readonly field cannot be assigned inside a
        // lambda, even in the constructor.
        SceneObject extra = null!;
        Console = World.Build(() =>
        {
            extra = new SceneObject("Shown With The Console");
            var c = new SceneObject("Console").AddComponent<Console22>();
            c.activateList = [extra];
            // Runs after the fixture's own settings, so a test can override them, and before the
            // first frame, so the console never draws with other values.
            setUp?.Invoke(c);
            return c;
        });
        Extra = extra;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Frame(Dt);
    }

    public GuiSystem Gui => World.GetSystem<GuiSystem>();

    /// <summary>
    /// Copies the matching commands in drawing order, which lets a test keep them while later
    /// frames draw anew.
    /// </summary>
    public List<GuiCommand> Commands(GuiCommandKind kind)
    {
        var list = new List<GuiCommand>();
        foreach (var c in Gui.Commands)
            if (c.Kind == kind) list.Add(c);
        return list;
    }

    public string[] Labels() => Commands(GuiCommandKind.Label).Select(c => c.Text).ToArray();

    /// <summary>
    /// Single throws when the button is missing or drawn twice, so looking up a button also checks
    /// that it is on the screen.
    /// </summary>
    public Rect ButtonRect(string text) => Commands(GuiCommandKind.Button).Single(c => c.Text == text).Rect;

    /// <summary>
    /// The console is switched off while its world still exists. Left hooked, it would go on
    /// receiving the lines of later tests.
    /// </summary>
    public void Dispose()
    {
        Console.SceneObject.SetActive(false); // unhooks the handler
        World.Dispose();
        ProcessState.Reset();
    }
}

public sealed class ConsoleTests
{
    /// <summary>
    /// Writes a press and a release at one point, a tenth of a second or six frames apart: Tap(0.1,
    /// p) presses at 0.1 and releases at 0.2.
    /// </summary>
    private static string Tap(double at, Vector2 p) => $"{at} down {p.X} {p.Y}\n{at + 0.1} up {p.X} {p.Y}\n";

    [Theory]
    [InlineData(false, new[] { "error", "assert", "message", "exception" })]
    [InlineData(true, new[] { "error", "assert", "warning", "message", "exception" })]
    public void Warnings_are_kept_only_with_logAll(bool logAll, string[] kept)
    {
        using var f = new ConsoleFixture(c => c.logAll = logAll);
        Log.Error("error");
        Log.Assert("assert");
        Log.Warning("warning");
        Log.Message("message");
        // Thrown and caught rather than just created, because only a thrown exception carries a
        // stack trace, and the last check looks for this method's name in it.
        try { throw new InvalidOperationException("exception"); }
        catch (InvalidOperationException e) { Log.Exception(e); }

        var records = f.Console.Records;
        Assert.Equal(kept, records.Select(r => r.message.Replace("InvalidOperationException: ", "")));
        Assert.Equal(LogKind.Exception, records[^1].type);
        Assert.Contains(nameof(Warnings_are_kept_only_with_logAll), records[^1].stackTrace);
    }

    // The list keeps the newest records: the ones just before a fault are the ones wanted.
    [Theory]
    [InlineData(1000, 1002)]
    [InlineData(1000, 1000)]
    [InlineData(3, 10)]
    [InlineData(0, 2)]
    public void Past_the_limit_the_oldest_records_go(int limit, int logged)
    {
        // HandleLog is called directly, so only these lines count towards the limit.
        using var f = new ConsoleFixture(c => c.logLimit = limit);
        for (int i = 0; i < logged; i++) f.Console.HandleLog("line " + i, "", LogKind.Message);

        var records = f.Console.Records;
        int kept = Math.Min(limit, logged);
        Assert.Equal(kept, records.Length);
        Assert.Equal(Enumerable.Range(logged - kept, kept).Select(i => "line " + i), records.Select(r => r.message));
    }

    /// <summary>
    /// Each line is compared with its neighbour, not with the whole list: A, B, A stays as it is,
    /// while A, A, B, B, A becomes A, B, A.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "A", "A", "A" }, new[] { "A", "A", "A" })]
    [InlineData(true, new[] { "A", "A", "A" }, new[] { "A" })]
    [InlineData(true, new[] { "A", "B", "A" }, new[] { "A", "B", "A" })]
    [InlineData(true, new[] { "A", "A", "B", "B", "A" }, new[] { "A", "B", "A" })]
    public void Collapse_hides_a_line_equal_to_the_one_before(bool collapse, string[] logged, string[] shown)
    {
        using var f = new ConsoleFixture(c => c.collapse = collapse);
        foreach (var m in logged) Log.Message(m);
        f.Frames(1);

        Assert.Equal(shown, f.Labels());
        // Collapsing only hides: the records stay.
        Assert.Equal(logged.Length, f.Console.RecordCount);
    }

    [Fact]
    public void Lines_are_drawn_in_their_kind_colour_with_the_stack_when_asked_and_Clear_empties_the_list()
    {
        using var f = new ConsoleFixture(c => c.logStack = true);
        f.Console.HandleLog("bad", "  at Somewhere()", LogKind.Error);
        // logAll is off here, so this warning must not appear among the labels even though it is
        // passed to the handler directly.
        f.Console.HandleLog("careful", "", LogKind.Warning);
        f.Console.HandleLog("hello", "  at Here()", LogKind.Message);
        // The second pass places the controls below the list where they stay.
        f.Frames(2);

        var labels = f.Commands(GuiCommandKind.Label);
        // Message and stack are joined with nothing between them; the two spaces belong to the
        // traces.
        Assert.Equal(new[] { "bad  at Somewhere()", "hello  at Here()" }, labels.Select(l => l.Text));
        Assert.Equal(new[] { Color.Red, Color.White }, labels.Select(l => l.ContentColor));
        // Checks that the red of an error line does not carry over to the buttons.
        Assert.Equal(Color.White, f.Commands(GuiCommandKind.Button).Single(b => b.Text == "Clear").ContentColor);

        // The script is made only now because the button's place is known only after it was drawn.
        // Twenty frames last a third of a second, enough for the release at 0.2.
        f.World.InputSource = new ScriptInputSource(ScriptInputSource.Parse(Tap(0.1, f.ButtonRect("Clear").Center), "tap"));
        f.Frames(20);
        Assert.Equal(0, f.Console.RecordCount);
        Assert.Empty(f.Labels());
        // Clearing removes the records but leaves the window open.
        Assert.True(f.Console.showConsole);
    }

    [Fact]
    public void Messages_from_several_threads_at_once_all_arrive_whole_while_the_window_draws()
    {
        const int threads = 8, each = 400;
        // The limit equals the 3200 lines that will be logged, so a missing record means a lost
        // one, not one dropped for age.
        using var f = new ConsoleFixture(c => c.logLimit = threads * each);
        using (var workers = new Workers())
        {
            for (int t = 0; t < threads; t++)
            {
                // Each thread needs its own copy: the loop has a single t, and a lambda using it
                // would see the value change.
                int id = t;
                workers.Start(() =>
                {
                    for (int i = 0; i < each; i++) f.Console.HandleLog($"t{id} #{i}", $"trace t{id} #{i}", LogKind.Message);
                });
            }
            // The main thread keeps drawing the growing list meanwhile.
            while (workers.Running) f.Frames(1);
            workers.JoinAll();
        }

        var records = f.Console.Records;
        Assert.Equal(threads * each, records.Length);
        // Each message was logged with a trace made from the same text, so a record mixed from two
        // threads would not match.
        Assert.All(records, r => Assert.Equal("trace " + r.message, r.stackTrace));
        for (int t = 0; t < threads; t++)
        {
            // Each thread's lines arrive in the order it logged them.
            var mine = records.Where(r => r.message.StartsWith($"t{t} #", StringComparison.Ordinal)).Select(r => int.Parse(r.message[(r.message.IndexOf('#') + 1)..]));
            Assert.Equal(Enumerable.Range(0, each), mine);
        }
    }

    [Fact]
    public void The_key_switches_only_the_window_while_the_buttons_switch_the_window_and_its_objects()
    {
        using var f = new ConsoleFixture(c => c.showConsole = false);
        // Switched off first, so that the key opening the window without touching this object can
        // be told from the button switching both on.
        f.Extra.SetActive(false);
        f.Frames(1);
        var open = f.ButtonRect("Console");
        // With the defaults the open button is 0.146 of the height wide and 0.076 of the width high.
        Assert.Equal(new Rect(0, 0, 0.146f * 960, 0.076f * 540), open);

        f.World.InputSource = new ScriptInputSource(ScriptInputSource.Parse("0.1 key A", "key"));
        f.Frames(12);
        Assert.True(f.Console.showConsole);
        Assert.False(f.Extra.ActiveSelf);
        Assert.False(f.Console.ShowKeys);

        // Script times run on the world's clock, not from the moment a source is put in. Here 13
        // frames have passed, about 0.22 s, so the tap at 0.3 is still ahead.
        f.World.InputSource = new ScriptInputSource(ScriptInputSource.Parse(Tap(0.3, f.ButtonRect("Close").Center), "close"));
        f.Frames(30);
        Assert.False(f.Console.showConsole);
        Assert.False(f.Extra.ActiveSelf); // was inactive, the close button keeps it so

        // Uses the place remembered from the first frame, since the open button returns there once
        // the window is closed.
        f.World.InputSource = new ScriptInputSource(ScriptInputSource.Parse(Tap(0.6, open.Center), "open"));
        f.Frames(30);
        Assert.True(f.Console.showConsole);
        Assert.True(f.Extra.ActiveSelf);

        f.World.InputSource = new ScriptInputSource(ScriptInputSource.Parse(Tap(1.0, f.ButtonRect("Close").Center), "close"));
        f.Frames(30);
        Assert.False(f.Console.showConsole);
        Assert.False(f.Extra.ActiveSelf);

        // The clock stands at about 1.72 s after 103 frames, so the key at 1.6 is already due. The
        // object was just switched off by the close button and has to stay off.
        f.World.InputSource = new ScriptInputSource(ScriptInputSource.Parse("1.6 key A", "key"));
        f.Frames(30);
        Assert.True(f.Console.showConsole);
        Assert.False(f.Extra.ActiveSelf);
    }

    [Fact]
    public void Without_its_open_button_a_hidden_console_draws_nothing_but_the_key_still_opens_it()
    {
        using var f = new ConsoleFixture(c =>
        {
            c.showConsole = false;
            c.showOpenButton = false;
        }, script: "0.5 key A");
        // Logged while nothing is drawn, to show that a hidden console still keeps records.
        Log.Error("kept");
        f.Frames(10);
        Assert.Empty(f.Gui.Commands.ToArray());

        // The first ten frames end at 0.17 s, before the key at 0.5; these thirty reach 0.67 s.
        f.Frames(30);
        Assert.True(f.Console.showConsole);
        Assert.Equal(new[] { "kept" }, f.Labels());
    }

    /// <summary>
    /// Scrolling takes two frames: the first draws the longer list and sets isDirty, the second
    /// moves to the end and clears it. Checking the position after only one frame would be too
    /// early.
    /// </summary>
    [Fact]
    public void New_records_scroll_the_list_to_its_end_on_the_next_frame()
    {
        using var f = new ConsoleFixture();
        f.Frames(2);
        Assert.Equal(0f, f.Console.ScrollPosition.Y);

        // There must be more lines than the view can hold, or the first could not scroll out of
        // it.
        for (int i = 0; i < 80; i++) Log.Message("line " + i);
        f.Frames(1); // this pass sees the new size
        Assert.True(f.Console.isDirty);
        f.Frames(1); // the next frame scrolls, and the pass clamps to the end
        Assert.False(f.Console.isDirty);

        // The last line sits at the bottom of the list's view, the first is scrolled out of it.
        var labels = f.Commands(GuiCommandKind.Label);
        var last = labels.Single(l => l.Text == "line 79");
        var first = labels.Single(l => l.Text == "line 0");
        // The last line may pass the bottom edge by half a pixel at most and must end within 60
        // pixels of it, so stopping short of the end fails as well.
        Assert.True(last.Rect.YMax <= last.Clip.YMax + 0.5f && last.Rect.YMax > last.Clip.YMax - 60, $"last line at {last.Rect}, view {last.Clip}");
        Assert.True(first.Rect.YMax < first.Clip.Y, $"first line at {first.Rect}, view {first.Clip}");

        // Quiet frames leave the scroll alone.
        f.Frames(3);
        Assert.False(f.Console.isDirty);
    }

    [Theory]
    [InlineData(0, 20)]
    [InlineData(12, 12)]
    [InlineData(20, 20)]
    [InlineData(31, 31)]
    public void A_font_size_of_0_becomes_20_before_the_first_frame_and_others_stay(int size, int expected)
    {
        using var f = new ConsoleFixture(c =>
        {
            c.style.FontSize = size;
            c.ErrorStyle.FontSize = size;
        });
        // The size set by the test is still unchanged here; the replacement happens in the first
        // frame. Only 0 counts as unset, so 12 is kept although it is smaller than 20.
        Assert.Equal(size, f.Console.style.FontSize);
        f.Frames(1);
        Assert.Equal(expected, f.Console.style.FontSize);
        Assert.Equal(expected, f.Console.ErrorStyle.FontSize);
        Assert.True(f.Console.style.WordWrap && f.Console.ErrorStyle.WordWrap);
        Assert.Equal(Color.White, f.Console.style.Normal.TextColor);
    }

    [Fact]
    public void While_hidden_with_debugOnScreen_only_errors_and_exceptions_are_printed_in_red()
    {
        using var f = new ConsoleFixture(c =>
        {
            c.showConsole = false;
            c.debugOnScreen = true;
            // With logAll on the warning is kept as a record, so its absence from the labels is
            // the work of the drawing, not of the handler.
            c.logAll = true;
        });
        Log.Message("note");
        Log.Error("broken");
        Log.Warning("hmm");
        Log.Assert("assumed");
        Log.Exception(new InvalidOperationException("thrown"));
        f.Frames(1);

        var labels = f.Commands(GuiCommandKind.Label);
        Assert.Equal(new[] { "broken", "InvalidOperationException: thrown" }, labels.Select(l => l.Text));
        Assert.All(labels, l => Assert.Equal(Color.Red, l.ContentColor));
        Assert.All(labels, l => Assert.Same(f.Console.ErrorStyle, l.Style));
    }

    [Fact]
    public void The_handler_is_hooked_once_and_unhooked_while_disabled()
    {
        using var f = new ConsoleFixture();
        // A second call by hand: if it hooked the handler again, "once" would be recorded twice.
        // Switching off and on again must not add a hook either.
        f.Console.Initial();
        f.Console.Enabled = false;
        f.Console.Enabled = true;
        Log.Message("once");
        f.Console.Enabled = false;
        Log.Message("not seen");

        Assert.Equal(new[] { "once" }, f.Console.Records.Select(r => r.message));
    }

    /// <summary>
    /// The expected sizes fit a reference screen of 1080x1920 and the geometric mean of both
    /// ratios. For 1280x720 these are 1.185 and 0.375, with a mean of 0.667, and 40 times that is
    /// 26.7, rounded to 27.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 20)]
    [InlineData(1080, 1920, 40)]
    [InlineData(1280, 720, 27)]
    public void Scaled_with_the_screen_the_text_grows_and_shrinks_like_the_canvas(int width, int height, int pixels)
    {
        using var f = new ConsoleFixture(c =>
        {
            c.scaleWithScreen = true;
            c.style.FontSize = 40;
        });
        // Changed after the console was built, so the frame below has to pick up the new size by
        // itself.
        f.World.InputState.SetScreenSize(width, height);
        Log.Message("sized");
        f.Frames(1);

        var label = f.Commands(GuiCommandKind.Label).Single();
        Assert.Equal(pixels, label.Style.FontSize);
        // The window keeps to its fractions of the screen.
        Assert.Equal(new Rect(0, 0, width, height), f.Console.windowRect);
    }
}
