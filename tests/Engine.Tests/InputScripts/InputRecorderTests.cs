using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Tests.InputScripts;

/// <summary>A recorded run replayed from its script sees the same input, frame by frame.</summary>
public sealed class InputRecorderTests
{
    private const float Dt = 1 / 60f;

    // What the game can read of the input in one frame.
    private static string Seen(InputState s)
    {
        string keys = string.Join(",", new[] { KeyCode.RightArrow, KeyCode.LeftArrow, KeyCode.Space }.Select(k =>
            (s.GetKeyDown(k) ? "v" : "") + (s.GetKey(k) ? "H" : "-") + (s.GetKeyUp(k) ? "^" : "")));
        string pointer = (s.PointerDown ? "v" : "") + (s.PointerHeld ? "H" : "-") + (s.PointerUp ? "^" : "");
        return $"{keys} {pointer} {s.PointerPosition.X:R},{s.PointerPosition.Y:R} {s.ScreenWidth}x{s.ScreenHeight}";
    }

    private static List<string> Play(IInputSource source, int frames, Action? beforeFrame = null)
    {
        using var w = new World(new FixedWorldServices(), source);
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            w.Frame(Dt);
            seen.Add(Seen(w.InputState));
        }
        ProcessState.Reset();
        return seen;
    }

    [Fact]
    public void Key_presses_and_releases_a_drag_and_a_resize_replay_as_they_were_recorded()
    {
        const string script = """
            0 size 432 960
            0.20 keydown Right
            0.30 keydown Left
            0.50 keyup Right
            0.55 keyup Left
            0.60 size 540 720
            0.70 key Space
            0.80 down 200 700
            0.90 move 260 690.5
            1.00 up 300 680
            1.10 keydown Right
            1.30 keyup Right
            """;
        var text = new StringWriter { NewLine = "\n" };
        var recorder = new InputRecorder(new ScriptInputSource(ScriptInputSource.Parse(script, "test.input")), text, "a test");
        var recorded = Play(recorder, 100, () => recorder.RecordStep(Dt));
        recorder.Dispose();

        // The script did what it says: the arrow held from 0.2 s to 0.5 s and again from 1.1 s to 1.3 s.
        int rightHeld = recorded.Count(l => l.Split(',')[0].Contains('H'));
        Assert.InRange(rightHeld, 18 + 12 - 2, 18 + 12 + 2);
        Assert.StartsWith("-,-,- - ", recorded[^1]);

        var replayed = Play(new ScriptInputSource(ScriptInputSource.Parse(text.ToString(), "recorded.input")), 100);
        Assert.Equal(recorded, replayed);
    }

    // A press and its release due at one moment (two quick taps in a hand-written script, or a recording
    // of a frame that held both) each get a frame of their own, so the game sees every tap.
    [Theory]
    [InlineData("0.5 down 100 100|0.5 up 100 100|0.5 down 120 100|0.5 up 120 100", "v ^ v ^")]
    [InlineData("0.5 keydown Space|0.5 keyup Space|0.5 key Space", "v ^ v ^")]
    public void Edges_due_at_one_moment_each_get_a_frame_of_their_own(string events, string edges)
    {
        var source = new ScriptInputSource(ScriptInputSource.Parse(events.Replace('|', '\n'), "taps.input"));
        var seen = Play(source, 60).Select(l => l.Split(' ')).Select(p => p[0].Split(',')[2] + p[1])
            .Select(e => (e.Contains('v') ? "v" : "") + (e.Contains('^') ? "^" : "")).Where(e => e.Length > 0);
        Assert.Equal(edges, string.Join(" ", seen));
    }

    /// <summary>A source that drives the input by hand, frame by frame, as a window would report it.</summary>
    private sealed class Hand(Action<InputState, int> act) : IInputSource
    {
        private int _frame;
        public void Poll(InputState state, double gameTime) => act(state, _frame++);
    }

    private static (List<string> Recorded, string Text) Record(Action<InputState, int> act, int frames, long maxBytes = ScriptInputSource.MaxFileBytes)
    {
        var text = new StringWriter { NewLine = "\n" };
        var recorder = new InputRecorder(new Hand(act), text, ScriptInputSource.RecordingTitle) { MaxBytes = maxBytes };
        var recorded = Play(recorder, frames, () => recorder.RecordStep(Dt));
        recorder.Dispose();
        return (recorded, text.ToString());
    }

    // What the window reports, the recording keeps and its replay reads back: drags that leave the
    // window on every side and as far as a pointer goes, resizes and a minimised window between them.
    [Fact]
    public void Drags_out_of_the_window_and_resizes_replay_as_they_were_recorded()
    {
        var path = new[]
        {
            new Vector2(100, 100), new Vector2(-40, 500), new Vector2(300, 1200), new Vector2(700, -25.5f),
            new Vector2(-1e9f, 1e9f), new Vector2(1e9f, -1e9f), new Vector2(200, 300),
        };
        var sizes = new (int W, int H)[] { (540, 960), (1280, 720), (0, 0), (432, 960) };
        var (recorded, text) = Record((s, f) =>
        {
            var (w, h) = sizes[f / 10 % sizes.Length];
            s.SetScreenSize(w, h);
            var p = path[f % path.Length];
            if (f % 9 == 0) s.PressPointer(p);
            else if (f % 9 == 5) s.ReleasePointer(p);
            else s.MovePointer(p);
        }, 80);

        var replayed = Play(new ScriptInputSource(ScriptInputSource.Parse(text, "recorded.input")), 80);
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void A_recording_cut_mid_line_replays_up_to_the_cut_but_a_hand_written_script_says_where_it_is_wrong()
    {
        var (_, text) = Record((s, f) => s.MovePointer(new Vector2(f, 2 * f)), 30);
        int cut = text.LastIndexOf(" move ", StringComparison.Ordinal) + 3;
        var whole = ScriptInputSource.Parse(text, "whole.input");
        var events = ScriptInputSource.Parse(text[..cut], "cut.input");
        Assert.Equal(whole.Count - 1, events.Count);
        Assert.Equal(whole[..^1], events);

        var e = Assert.Throws<InputScriptException>(() => ScriptInputSource.Parse("0 down 1 2\n1 mo", "hand.input"));
        Assert.Equal(2, e.Line);
        // A cut line that is not the last is no cut: it is a fault.
        Assert.Throws<InputScriptException>(() => ScriptInputSource.Parse(text[..cut] + "\n" + text[cut..], "spliced.input"));
    }

    [Fact]
    public void A_recording_stops_at_its_budget_with_a_line_saying_so_and_replays_what_it_holds()
    {
        const long budget = 4096;
        Log.ConsoleOutput = false;
        var (recorded, text) = Record((s, f) => s.MovePointer(new Vector2(f % 500, f % 700)), 600, budget);
        Assert.InRange(System.Text.Encoding.UTF8.GetByteCount(text), budget - 200, budget);
        Assert.EndsWith("# The recording stops here: it reached its budget of 4 KB.\n", text);

        var source = new ScriptInputSource(ScriptInputSource.Parse(text, "budget.input"));
        int steps = 0;
        while (source.TryTakeStep(out _)) steps++;
        Assert.InRange(steps, 20, 599);
        var replayed = Play(new ScriptInputSource(ScriptInputSource.Parse(text, "budget.input")), steps);
        Assert.Equal(recorded[..steps], replayed);
    }

    [Fact]
    public void A_nearly_full_disk_gets_no_recording_and_one_that_fills_up_ends_it_before_the_reserve()
    {
        Log.ConsoleOutput = false;
        string dir = Path.Combine(Path.GetTempPath(), "ra-rec-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        long free = SafeFile.ReserveBytes - 1;
        SafeFile.FreeSpaceSeam = _ => free;
        try
        {
            string path = Path.Combine(dir, "last-run.input");
            var e = Assert.Throws<IOException>(() => InputRecorder.ToFile(new Hand((_, _) => { }), path));
            Assert.Contains("free", e.Message);
            Assert.False(File.Exists(path));

            // Something else fills the disk; the recording notices within a second of play.
            free = SafeFile.ReserveBytes + (2 << 20);
            var recorder = InputRecorder.ToFile(new Hand((s, f) => s.MovePointer(new Vector2(f, f))), path);
            int framesBelowReserve = 0;
            Play(recorder, 200, () =>
            {
                recorder.RecordStep(Dt);
                free -= 64 << 10;
                if (recorder.IsRecording && free < SafeFile.ReserveBytes) framesBelowReserve++;
            });
            Assert.False(recorder.IsRecording);
            recorder.Dispose();
            Assert.InRange(framesBelowReserve, 1, 60);
            Assert.Contains("# The recording stops here: its disk has only", File.ReadAllText(path));
        }
        finally
        {
            SafeFile.FreeSpaceSeam = null;
            Directory.Delete(dir, true);
        }
    }
}
