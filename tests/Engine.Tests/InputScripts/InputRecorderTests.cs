using RunwayAgent.Engine.Input;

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
        World.Current = null;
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
}
