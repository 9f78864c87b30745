using RunwayAgent.Engine.Input;

namespace RunwayAgent.Engine.Tests.InputScripts;

/// <summary>Pad buttons keep their edges through the input state, a recording and its replay.</summary>
public sealed class PadRecordingTests
{
    private const float Dt = 1 / 60f;

    private sealed class Hand(Action<InputState, int> act) : IInputSource
    {
        private int _frame;
        public void Poll(InputState state, double gameTime) => act(state, _frame++);
    }

    // The pad button as the game reads it in each frame: v down, H held, ^ up.
    private static List<string> Play(IInputSource source, int frames, Action? beforeFrame = null)
    {
        using var w = new World(new FixedWorldServices(), source);
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            w.Frame(Dt);
            var s = w.InputState;
            seen.Add((s.GetPadButtonDown(PadButton.South) ? "v" : "") + (s.GetPadButton(PadButton.South) ? "H" : "-") +
                     (s.GetPadButtonUp(PadButton.South) ? "^" : ""));
        }
        ProcessState.Reset();
        return seen;
    }

    // Held from frame 5 to 11 by a source that says so every frame: down once, up once, in the
    // recording and in its replay.
    [Fact]
    public void A_held_pad_button_goes_down_once_and_up_once_and_replays_so()
    {
        var text = new StringWriter { NewLine = "\n" };
        var recorder = new InputRecorder(new Hand((s, f) =>
        {
            if (f is >= 5 and < 12) s.PressPadButton(PadButton.South);
            else s.ReleasePadButton(PadButton.South);
        }), text, ScriptInputSource.RecordingTitle);
        var recorded = Play(recorder, 20, () => recorder.RecordStep(Dt));
        recorder.Dispose();

        Assert.Equal(["v", "^"], recorded.Select(p => p.Replace("H", "").Replace("-", "")).Where(p => p.Length > 0));
        Assert.Equal(7, recorded.Count(p => p.Contains('H')));

        var replayed = Play(new ScriptInputSource(ScriptInputSource.Parse(text.ToString(), "pad.input")), 20);
        Assert.Equal(recorded, replayed);
    }
}
