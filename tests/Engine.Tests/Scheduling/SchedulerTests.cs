using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Tests.Core;

namespace RunwayAgent.Engine.Tests.Scheduling;

public class SchedulerTests
{
    private static (World w, Timed t) Setup()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        var w = new World(new FixedWorldServices());
        var t = w.Build(() => new SceneObject("t").AddComponent<Timed>());
        return (w, t);
    }

    [Fact]
    public void ASequenceRunsAtOnceToItsFirstWaitAndAZeroWaitResumesNextFrame()
    {
        var (w, t) = Setup();
        using var _ = w;
        w.Frame(1 / 60f); // frame 1
        t.StartCoroutine(t.Steps(new WaitForSeconds(0), 2));
        Assert.Equal(new[] { "step0@1" }, t.Log);
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        Assert.Equal(new[] { "step0@1", "step1@2", "end@3", "finally" }, t.Log);
    }

    public static TheoryData<string, object?, int> Waits => new()
    {
        // A 0.1 s wait at 60 Hz: the sixth frame after the start is the first at or past 0.1 s.
        { "game seconds", new WaitForSeconds(0.1f), 6 },
        { "real seconds", new WaitForSecondsRealtime(0.1f), 6 },
        { "next frame", null, 1 },
        // 1/60 s frames after a first frame: the second frame holds the next 0.02 s step.
        { "physics step", WaitForFixedUpdate.Instance, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EachWaitKindResumesWhenItsTimeComes(string kind, object? wait, int framesLater)
    {
        var (w, t) = Setup();
        using var _ = w;
        w.Frame(1 / 60f);
        t.StartCoroutine(t.Steps(wait, 1));
        int start = w.Clock.FrameCount;
        int frames = 0;
        while (!t.Log.Contains("finally") && frames < 100) { w.Frame(1 / 60f); frames++; }
        Assert.True(framesLater == frames, $"{kind}: resumed {frames} frames later, expected {framesLater}");
        Assert.Contains($"end@{start + framesLater}", t.Log);
    }

    // Frames of 0.25 s: game time moves by the 0.1 s cap, real time by the whole frame.
    public static TheoryData<string, float, int> LongFrames => new()
    {
        { "game seconds", 0.5f, 5 },
        { "real seconds", 0.5f, 2 },
        { "delayed call", 0.5f, 5 },
        { "game seconds", 0.05f, 1 },
        { "real seconds", 0.3f, 2 },
    };

    [Theory]
    [MemberData(nameof(LongFrames))]
    public void WaitsCountTheirOwnClockWhenFramesRunLong(string kind, float seconds, int framesLater)
    {
        var (w, t) = Setup();
        using var _ = w;
        w.Frame(1 / 60f);
        if (kind == "delayed call") t.Invoke(nameof(Timed.Ping), seconds);
        else t.StartCoroutine(t.Steps(kind == "game seconds" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds), 1));
        int frames = 0;
        while (t.Calls == 0 && !t.Log.Contains("finally") && frames < 100) { w.Frame(0.25f); frames++; }
        Assert.True(framesLater == frames, $"{kind} {seconds} s: resumed {frames} frames later, expected {framesLater}");
    }

    [Fact]
    public void AZeroLengthFrameMovesNoWait()
    {
        var (w, t) = Setup();
        using var _ = w;
        w.Frame(1 / 60f);
        t.StartCoroutine(t.Steps(new WaitForSeconds(0.05f), 1));
        t.StartCoroutine(t.Steps(new WaitForSecondsRealtime(0.05f), 1));
        t.Invoke(nameof(Timed.Ping), 0.05f);
        for (int i = 0; i < 10; i++) w.Frame(0f);
        Assert.Equal(0, t.Calls);
        Assert.DoesNotContain("finally", t.Log);
        w.Frame(0.06f);
        Assert.Equal(1, t.Calls);
        Assert.Equal(2, t.Log.Count(l => l == "finally"));
    }

    [Fact]
    public void DelayedCallsDueInOneFrameRunByDueTimeThenOldestFirst()
    {
        var (w, t) = Setup();
        using var _ = w;
        w.Frame(1 / 60f);
        t.Invoke(nameof(Timed.Second), 0.05f);
        t.Invoke(nameof(Timed.Third), 0.05f);
        t.Invoke(nameof(Timed.First), 0.04f); // made last, due first
        w.Frame(0.06f);
        Assert.Equal(new[] { "First", "Second", "Third" }, t.Log);
    }

    [Fact]
    public void DelayedCallsRunBeforeSequencesDueInTheSameFrame()
    {
        var (w, t) = Setup();
        using var _ = w;
        w.Frame(1 / 60f);
        t.StartCoroutine(t.Steps(new WaitForSeconds(0.05f), 1)); // started first, still runs after the call
        t.Invoke(nameof(Timed.First), 0.05f);
        t.Log.Clear();
        w.Frame(0.06f);
        Assert.Equal(new[] { "First", "end@2", "finally" }, t.Log);
    }

    [Fact]
    public void ConditionWaitsCheckEveryFrame()
    {
        var (w, t) = Setup();
        using var _ = w;
        bool go = false;
        var seq = t.StartCoroutine(t.Steps(new WaitUntil(() => go), 1));
        var whileSeq = t.StartCoroutine(t.Steps(new WaitWhile(() => !go), 1));
        for (int i = 0; i < 5; i++) w.Frame(1 / 60f);
        Assert.True(seq.IsRunning && whileSeq.IsRunning);
        go = true;
        w.Frame(1 / 60f);
        Assert.False(seq.IsRunning);
        Assert.False(whileSeq.IsRunning);
    }

    [Fact]
    public void SequencesEndWhenTheObjectIsDeactivatedButNotWhenTheBehaviourIsDisabled()
    {
        var (w, t) = Setup();
        using var _ = w;
        var seq = t.StartCoroutine(t.Steps(null, 100));
        t.Enabled = false;
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        Assert.True(seq.IsRunning);
        Assert.Equal(3, t.Log.Count); // step0, step1, step2

        t.SceneObject.SetActive(false);
        Assert.False(seq.IsRunning);
        Assert.Equal("finally", t.Log[^1]); // stopped sequences are disposed
        t.SceneObject.SetActive(true);
        w.Frame(1 / 60f);
        Assert.Equal(4, t.Log.Count);
    }

    [Fact]
    public void SeveralDelayedCallsOfOneNameAllRunAndKeepRunningWhileDisabled()
    {
        var (w, t) = Setup();
        using var _ = w;
        t.Invoke(nameof(Timed.Ping), 0.05f);
        t.Invoke(nameof(Timed.Ping), 0.05f);
        t.Invoke(nameof(Timed.Ping), 0.2f);
        t.Enabled = false;
        for (int i = 0; i < 20; i++) w.Frame(1 / 60f);
        Assert.Equal(3, t.Calls);
    }

    private class CallBase : Behaviour
    {
        public readonly List<string> Calls = new();
        private void Hidden() => Calls.Add("base private");
        protected virtual void Turn() => Calls.Add("base turn");
    }

    private sealed class CallDerived : CallBase
    {
        protected override void Turn() => Calls.Add("derived turn");
        private int Count() { Calls.Add("returns"); return Calls.Count; }
        private void Fail() => throw new InvalidOperationException("delayed call failed on purpose");
    }

    [Fact]
    public void DelayedCallsReachInheritedOverriddenAndValueReturningMethodsAndAFailureLogsItsOwnException()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        using var w = new World(new FixedWorldServices());
        var c = w.Build(() => new SceneObject("c").AddComponent<CallDerived>());
        var lines = new List<string>();
        RunwayAgent.Engine.Diagnostics.LogHandler hook = (m, _, k) =>
        {
            if (m.Contains("on purpose")) lock (lines) lines.Add(k + " " + m);
        };
        RunwayAgent.Engine.Diagnostics.Log.MessageReceivedThreaded += hook;
        try
        {
            foreach (var name in new[] { "Hidden", "Turn", "Fail", "Count" }) c.Invoke(name, 0.05f);
            var again = c.Invoke("Turn", 0.05f);
            for (int i = 0; i < 10; i++) w.Frame(1 / 60f);
            Assert.Equal(new[] { "base private", "derived turn", "returns", "derived turn" }, c.Calls);
            Assert.Equal(TimedWorkState.Done, again.State);
            Assert.Equal(new[] { "Exception InvalidOperationException: delayed call failed on purpose" }, lines);
        }
        finally
        {
            RunwayAgent.Engine.Diagnostics.Log.MessageReceivedThreaded -= hook;
        }
    }

    [Fact]
    public void ADelayedCallOnAnUnknownNameFailsAtTheCall()
    {
        var (w, t) = Setup();
        using var _ = w;
        var e = Assert.Throws<ArgumentException>(() => t.Invoke("NoSuchMethod", 1));
        Assert.Contains("NoSuchMethod", e.Message);
    }

    [Fact]
    public void ADestroyedOwnersCallsAndSequencesEnd()
    {
        var (w, t) = Setup();
        using var _ = w;
        t.Invoke(nameof(Timed.Ping), 0.05f);
        var seq = t.StartCoroutine(t.Steps(null, 100));
        Component.Destroy(t.SceneObject);
        for (int i = 0; i < 10; i++) w.Frame(1 / 60f);
        Assert.Equal(0, t.Calls);
        Assert.False(seq.IsRunning);
    }
}
