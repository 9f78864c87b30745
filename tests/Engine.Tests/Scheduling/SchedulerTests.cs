/*
 * Checks the scheduler behind coroutines and delayed calls: when each kind of wait ends, in what
 * order due work runs, what stops it, and what its handles report afterwards. Most tests take a
 * world and a Timed behaviour from Setup, start work on the behaviour, advance the world with
 * Frame and compare the log or call count. Log entries carry the frame number, so they show when a
 * step ran as well as that it ran. Time moves only by the length passed to Frame, which makes the
 * expected frames exact. The last test uses its own routines and behaviour to measure allocation.
 */
using System.Collections;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Tests.Core;

namespace RunwayAgent.Engine.Tests.Scheduling;

public class SchedulerTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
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
        // The first step is logged inside StartCoroutine, still in frame 1. A wait of zero seconds
        // then gives up the rest of that frame, so each further step costs one frame.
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
        // The limit of 100 frames turns a wait that never ends into a wrong count instead of a
        // hung test.
        while (!t.Log.Contains("finally") && frames < 100) { w.Frame(1 / 60f); frames++; }
        Assert.True(framesLater == frames, $"{kind}: resumed {frames} frames later, expected {framesLater}");
        // Checks the frame the routine itself saw, which must agree with the frames counted by the
        // loop.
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
        // A delayed call counts game time, so 0.5 s takes it five frames, like WaitForSeconds and
        // unlike the realtime wait.
        if (kind == "delayed call") t.Invoke(nameof(Timed.Ping), seconds);
        else t.StartCoroutine(t.Steps(kind == "game seconds" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds), 1));
        int frames = 0;
        // Each frame adds 0.1 s of game time and 0.25 s of real time. A game wait of 0.5 s thus
        // needs five frames and a real one two; 0.3 s of real time also needs two, as 0.25 falls
        // short.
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
        // These frames are run but have no length, so ten of them must leave a 0.05 s wait exactly
        // where it was.
        for (int i = 0; i < 10; i++) w.Frame(0f);
        Assert.Equal(0, t.Calls);
        Assert.DoesNotContain("finally", t.Log);
        // One frame of 0.06 s passes all three 0.05 s waits, and being below the 0.1 s cap it
        // counts in full on both clocks.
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
        // Second and Third share a due time, so the order they were made in decides between them.
        // First is due 0.01 s earlier and must overtake both, though the single 0.06 s frame finds
        // all three due.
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
        // Drops the step0 entry that StartCoroutine has already written, leaving only what the
        // next frame adds.
        t.Log.Clear();
        w.Frame(0.06f);
        Assert.Equal(new[] { "First", "end@2", "finally" }, t.Log);
    }

    [Fact]
    public void ConditionWaitsCheckEveryFrame()
    {
        var (w, t) = Setup();
        using var _ = w;
        // Both lambdas capture this variable, so setting it later ends the two waits in the next
        // frame. The conditions are opposites because WaitUntil ends on true and WaitWhile on
        // false.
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
        // Disabling the behaviour must not pause its sequence: the start and the two frames below
        // give three steps.
        t.Enabled = false;
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        Assert.True(seq.IsRunning);
        Assert.Equal(3, t.Log.Count); // step0, step1, step2

        t.SceneObject.SetActive(false);
        Assert.False(seq.IsRunning);
        Assert.Equal("finally", t.Log[^1]); // stopped sequences are disposed
        // Activating the object again must not revive the sequence. The count stays at four: three
        // steps and the finally entry.
        t.SceneObject.SetActive(true);
        w.Frame(1 / 60f);
        Assert.Equal(4, t.Log.Count);
    }

    [Fact]
    public void SeveralDelayedCallsOfOneNameAllRunAndKeepRunningWhileDisabled()
    {
        var (w, t) = Setup();
        using var _ = w;
        // Calls under one name are kept apart, even two with the same due time, so all three must
        // run. The 20 frames cover 0.33 s, beyond the longest delay of 0.2 s.
        t.Invoke(nameof(Timed.Ping), 0.05f);
        t.Invoke(nameof(Timed.Ping), 0.05f);
        t.Invoke(nameof(Timed.Ping), 0.2f);
        t.Enabled = false;
        for (int i = 0; i < 20; i++) w.Frame(1 / 60f);
        Assert.Equal(3, t.Calls);
    }

    /// <summary>
    /// Hidden is private to this base class, so calling it by name on the derived object only works
    /// if the lookup also covers the base type's private methods.
    /// </summary>
    private class CallBase : Behaviour
    {
        public readonly List<string> Calls = new();
        private void Hidden() => Calls.Add("base private");
        protected virtual void Turn() => Calls.Add("base turn");
    }

    /// <summary>
    /// Adds the other cases for a call by name: an override that must run instead of the base
    /// version, a method whose return value is dropped, and one that throws.
    /// </summary>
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
        // The log is static and may carry messages from elsewhere, so only the text thrown by Fail
        // is kept. The lock guards the list in case the handler runs on another thread.
        RunwayAgent.Engine.Diagnostics.LogHandler hook = (m, _, k) =>
        {
            if (m.Contains("on purpose")) lock (lines) lines.Add(k + " " + m);
        };
        RunwayAgent.Engine.Diagnostics.Log.MessageReceivedThreaded += hook;
        try
        {
            // Fail stands before Count on purpose: all are due together, so "returns" in the list
            // shows that an exception does not stop the calls after it.
            foreach (var name in new[] { "Hidden", "Turn", "Fail", "Count" }) c.Invoke(name, 0.05f);
            var again = c.Invoke("Turn", 0.05f);
            for (int i = 0; i < 10; i++) w.Frame(1 / 60f);
            Assert.Equal(new[] { "base private", "derived turn", "returns", "derived turn" }, c.Calls);
            Assert.Equal(TimedWorkState.Done, again.State);
            // The log must name the exception the method threw, not a wrapper added by calling it
            // through its name, and must hold it once.
            Assert.Equal(new[] { "Exception InvalidOperationException: delayed call failed on purpose" }, lines);
        }
        finally
        {
            // The event is static, so a handler left on it would stay attached after this test.
            RunwayAgent.Engine.Diagnostics.Log.MessageReceivedThreaded -= hook;
        }
    }

    [Fact]
    public void ADelayedCallOnAnUnknownNameFailsAtTheCall()
    {
        var (w, t) = Setup();
        using var _ = w;
        // The name is checked when Invoke is called, so the mistake surfaces at the caller and not
        // in a later frame.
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
        // The call is still 0.05 s away and the sequence far from its end, so only the owner's
        // destruction can account for both ending.
        Component.Destroy(t.SceneObject);
        for (int i = 0; i < 10; i++) w.Frame(1 / 60f);
        Assert.Equal(0, t.Calls);
        Assert.False(seq.IsRunning);
    }

    private static IEnumerator Nested(List<string> log, string name)
    {
        log.Add(name + " in@" + Time.FrameCount);
        yield return null;
        log.Add(name + " out@" + Time.FrameCount);
    }

    /// <summary>
    /// Waits in two ways: a yielded enumerator runs as part of this sequence, while StartCoroutine
    /// makes a second sequence whose handle is yielded.
    /// </summary>
    private static IEnumerator Outer(List<string> log, Behaviour owner)
    {
        yield return Nested(log, "nested");
        log.Add("after nested@" + Time.FrameCount); // at once, in the frame the nested routine ended
        // The inner routine runs to its first wait before its handle is even yielded, which is why
        // "awaited in" carries the same frame as "after nested".
        yield return owner.StartCoroutine(Nested(log, "awaited"));
        log.Add("after awaited@" + Time.FrameCount);
    }

    [Fact]
    public void ANestedRoutineRunsInPlaceAndAYieldedSequenceIsWaitedFor()
    {
        var (w, t) = Setup();
        using var _ = w;
        w.Frame(1 / 60f); // frame 1
        var seq = t.StartCoroutine(Outer(t.Log, t));
        for (int i = 0; i < 5; i++) w.Frame(1 / 60f);
        // The awaited sequence ends in frame 3; its waiter sees that from the next frame on.
        Assert.Equal(new[] { "nested in@1", "nested out@2", "after nested@2", "awaited in@2", "awaited out@3", "after awaited@4" }, t.Log);
        Assert.Equal(TimedWorkState.Done, seq.State);
    }

    [Fact]
    public void AStaleHandleReadsEndedAndNeverTouchesItsEntrysNewWork()
    {
        var (w, t) = Setup();
        using var _ = w;
        // Collects three handles to finished work: a sequence that ran out, one that was stopped
        // and a call that ran. The frame below ends the first and the last.
        var oldSeq = t.StartCoroutine(t.Steps(null, 1));
        var stopped = t.StartCoroutine(t.Steps(null, 100));
        t.StopCoroutine(stopped);
        var oldCall = t.Invoke(nameof(Timed.First), 0f);
        w.Frame(1 / 60f);
        // Until its entry is taken again, a handle still tells how the work ended, Done or
        // Cancelled. After reuse it can only report Ended.
        Assert.Equal(TimedWorkState.Done, oldSeq.State);
        Assert.Equal(TimedWorkState.Cancelled, stopped.State);
        Assert.Equal(TimedWorkState.Done, oldCall.State);

        // The ended entries serve these now.
        var seqs = new[] { t.StartCoroutine(t.Steps(null, 100)), t.StartCoroutine(t.Steps(null, 100)) };
        var call = t.Invoke(nameof(Timed.Ping), 0.05f);
        foreach (var stale in new[] { oldSeq, stopped })
        {
            Assert.False(stale.IsRunning);
            Assert.Equal(TimedWorkState.Ended, stale.State);
            Assert.Null(stale.Owner);
            // Stopping through an old handle must do nothing; if it reached the entry, one of the
            // new sequences would end and the checks below would fail.
            t.StopCoroutine(stale);
        }
        Assert.False(oldCall.IsPending);
        Assert.Null(oldCall.Name);
        oldCall.Cancel();
        // Default handles were never given any work, and stopping or cancelling them must be
        // harmless too.
        t.StopCoroutine(default(Sequence));
        default(DelayedCall).Cancel();

        Assert.All(seqs, s => Assert.True(s.IsRunning));
        Assert.True(call.IsPending && t.IsInvoking(nameof(Timed.Ping)));
        Assert.Equal(nameof(Timed.Ping), call.Name);
        for (int i = 0; i < 5; i++) w.Frame(1 / 60f);
        Assert.Equal(1, t.Calls);
        Assert.All(seqs, s => Assert.True(s.IsRunning));
    }

    // A routine that can be run again: the allocation test counts the scheduler's bytes, not a new iterator's.
    private sealed class Replay(object? wait, IEnumerator? nested = null) : IEnumerator
    {
        private int _step;
        public object? Current { get; private set; }
        public bool MoveNext()
        {
            // Yields twice, then ends: the nested routine first and the wait second. The third
            // call sets Current to null and returns false because _step is 2 by then.
            Current = _step switch { 0 => nested, 1 => wait, _ => null };
            // Without a nested routine the first yield is the wait as well, so such a routine
            // waits twice.
            if (_step == 0 && nested == null) Current = wait;
            return _step++ < 2;
        }
        /// <summary>
        /// Must be called before each new start; otherwise _step is past the end and MoveNext
        /// returns false at once.
        /// </summary>
        public void Reset() => _step = 0;
    }

    /// <summary>
    /// Tick only raises a number, so the called method adds no bytes of its own to the measurement.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Calls;
        public void Tick() => Calls++;
    }

    [Fact]
    public void DelayedCallsAndSequencesAllocateNothingOnceWarm()
    {
        using var w = new World(new FixedWorldServices());
        var t = w.Build(() => new SceneObject("c").AddComponent<Counter>());
        // Waits and routines are built before measuring and used again each round, which keeps
        // their own allocation out of the count.
        var inners = new[] { new Replay(null), new Replay(WaitForFixedUpdate.Instance) };
        var routines = new[] { new Replay(WaitForSeconds.Of(0.02f), inners[0]), new Replay(null), new Replay(WaitForFixedUpdate.Instance, inners[1]) };
        long bytes = 0;
        // The first three rounds let the scheduler create and recycle what it needs; only the
        // fourth round's bytes are kept.
        for (int round = 0; round < 4; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var r in inners) r.Reset();
            foreach (var r in routines)
            {
                r.Reset();
                t.StartCoroutine(r);
            }
            t.Invoke(nameof(Counter.Tick), 0.03f);
            // Takes the cancelling path through the measurement as well. This call never runs, so
            // Calls ends at 4, one for each round's 0.03 s call.
            t.Invoke(nameof(Counter.Tick), 0f).Cancel();
            // Six frames make 0.1 s, enough for the longest routine. The first one spends two
            // frames in its nested routine and two more on its 0.02 s wait.
            for (int f = 0; f < 6; f++) w.Frame(1 / 60f);
            if (round == 3) bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Nothing may be left over, or the next round would start with entries still in use.
            // The bytes are read before this check, so it cannot add to them.
            Assert.Equal(0, w.Scheduler.RunningSequences + w.Scheduler.PendingCalls);
        }
        Assert.Equal(4, t.Calls);
        Assert.Equal(0, bytes);
    }
}
