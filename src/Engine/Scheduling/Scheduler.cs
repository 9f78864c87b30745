/*
 * Runs a world's delayed method calls and its sequences, both measured against the world's clock.
 * Invoke and Start put a pooled entry in a list and return a handle to it. RunDelayedCalls,
 * ResumeFrameSequences and ResumeFixedSequences then run whatever is due. Cancelling or stopping
 * only changes an entry's state, and the entry stays listed until a compaction moves it to the
 * free stack, so the lists do not shrink under a loop that is merely marking entries. The frame
 * step runs delayed calls first, so a sequence started by one has already yielded when the frame's
 * sequences are resumed.
 */
using System.Collections;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Scheduling;

/// <summary>
/// An entry leaves Pending when its work runs, finishes or is cancelled, and returns to it only on
/// reuse. The scheduler stores the first three states; a delayed call's handle answers Ended once
/// its generation no longer matches the entry's.
/// </summary>
public enum TimedWorkState
{
    Pending,
    Done,
    Cancelled,
    /// <summary>Done or cancelled, which is no longer known: its pooled entry serves newer work.</summary>
    Ended,
}

/// <summary>
/// What a sequence waits for, set by AdvanceCore at each yield. FixedStep is resumed by
/// ResumeFixedSequences, the others by ResumeFrameSequences.
/// </summary>
internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedStep,
    Condition,
    OtherSequence,
}

/// <summary>
/// Delayed calls by method name and timed sequences of one world. Both live in pooled entries that
/// are handed out again once their work has ended, so starting either allocates nothing once warm;
/// the handles carry a generation that tells them apart from their entry's later work.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<DelayedCallEntry> _calls = new();
    private readonly List<SequenceEntry> _sequences = new();
    /// <summary>
    /// Scratch list for RunDelayedCalls, kept apart from _calls so that a running method may
    /// schedule more calls without disturbing the loop.
    /// </summary>
    private readonly List<DelayedCallEntry> _due = new();
    private readonly Stack<DelayedCallEntry> _freeCalls = new();
    private readonly Stack<SequenceEntry> _freeSequences = new();
    /// <summary>
    /// Shared by calls and sequences: it numbers each start, breaks ties between calls due at the
    /// same time, and doubles as the total in Started.
    /// </summary>
    private long _order;

    internal Scheduler(World world) => _world = world;

    /// <summary>
    /// Counts listed entries, so a cancelled call is included until the next compaction.
    /// </summary>
    public int PendingCalls => _calls.Count;
    public int RunningSequences => _sequences.Count;

    /// <summary>Delayed calls and sequences started so far, all told.</summary>
    public long Started => _order;

    /// <summary>
    /// Looks the method up now, so an unknown name throws here and not when the call falls due. A
    /// negative delay counts as zero. Even a zero delay waits for a later collection of due calls:
    /// one made from inside a running delayed call is not part of the batch being run.
    /// </summary>
    public DelayedCall Invoke(Behaviour owner, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = MethodCalls.Find(owner.GetType(), methodName)
                     ?? throw new ArgumentException(
                         $"{owner.GetType().Name} has no parameterless method named \"{methodName}\" to call later.", nameof(methodName));
        var call = _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCallEntry();
        // Must come before the handle is made: the handle copies this number, and the change turns
        // handles from the entry's earlier use stale.
        call.Generation++;
        call.State = TimedWorkState.Pending;
        call.Owner = owner;
        call.Name = methodName;
        call.Method = method;
        call.Due = _world.Clock.GameTime + Math.Max(0f, seconds);
        call.Order = _order++;
        _calls.Add(call);
        return new DelayedCall(call);
    }

    /// <summary>
    /// A null name cancels all of the owner's pending calls.
    /// </summary>
    public void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (var c in _calls)
            if (c.State == TimedWorkState.Pending && c.Owner == owner && (methodName == null || c.Name == methodName))
                c.State = TimedWorkState.Cancelled;
    }

    public bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && c.Name == methodName && c.State == TimedWorkState.Pending) return true;
        return false;
    }

    /// <summary>
    /// Runs the routine up to its first unfinished wait before returning, so its opening code
    /// executes inside the caller.
    /// </summary>
    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a sequence on \"{owner.SceneObject.Name}\": the object is inactive.");
        var seq = _freeSequences.Count > 0 ? _freeSequences.Pop() : new SequenceEntry();
        seq.Begin(owner, routine, _order++);
        _sequences.Add(seq);
        // Taken before the first advance, so it names this run even if the routine ends during it.
        var handle = new Sequence(seq);
        Advance(seq);
        return handle;
    }

    /// <summary>Stops the sequence if it still runs; a stale handle stops nothing.</summary>
    public void Stop(Sequence sequence)
    {
        if (sequence.Live is { } s) Stop(s);
    }

    private static void Stop(SequenceEntry s)
    {
        if (s.State != TimedWorkState.Pending) return;
        // Set before disposing, so a finally block that stops the same sequence again returns at
        // the check above, and AdvanceCore sees the change if the routine stopped itself.
        s.State = TimedWorkState.Cancelled;
        s.DisposeAll();
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var s in _sequences)
            if (s.Owner == owner) Stop(s);
    }

    /// <summary>Frame step 6: due delayed calls, in due order.</summary>
    internal void RunDelayedCalls()
    {
        double now = _world.Clock.GameTime;
        _due.Clear();
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.State == TimedWorkState.Pending && c.Due <= now + 1e-9) _due.Add(c);
        }
        // List.Sort is not stable, so equal due times are settled by start order. Calls due at 2.0
        // (order 5), 1.5 (order 7) and 2.0 (order 3) run as 7, 3, 5.
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var c in _due)
        {
            // An earlier call in this batch may have cancelled this one.
            if (c.State != TimedWorkState.Pending) continue;
            // Marked before the method runs, so inside it IsInvoking no longer counts this call,
            // and the method can schedule itself again as a new entry.
            c.State = TimedWorkState.Done;
            var owner = c.Owner!;
            if (!owner.IsAlive()) continue;
            if (AllocationProbe.Enabled) AllocationProbe.Enter("delayed call", owner.GetType(), c.Name);
            try
            {
                c.Method!(owner);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            finally
            {
                if (AllocationProbe.Enabled) AllocationProbe.Exit();
            }
        }
        _due.Clear();
        if (_calls.Count > 0) CompactCalls();
    }

    /// <summary>Frame step 6, after the delayed calls: sequences whose wait is over.</summary>
    internal void ResumeFrameSequences()
    {
        var clock = _world.Clock;
        // The count is fixed up front: sequences started while others are resumed have already had
        // their first advance and are not visited in this pass.
        int n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (s.State != TimedWorkState.Pending) continue;
            if (!s.Owner!.IsAlive()) { Stop(s); continue; }
            // One resume per frame at most. A routine that yields in frame 10 is skipped while the
            // count is 10 and considered from frame 11, even if its wait was zero seconds.
            if (s.YieldFrame >= clock.FrameCount) continue;
            bool ready = s.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => clock.GameTime + 1e-9 >= s.ResumeAt,
                WaitKind.RealSeconds => clock.RealTime + 1e-9 >= s.ResumeAt,
                WaitKind.Condition => ConditionMet(s),
                WaitKind.OtherSequence => !s.Awaited.IsRunning,
                _ => false,
            };
            if (ready) Advance(s);
        }
        CompactSequences();
    }

    /// <summary>Physics step, after the physics hooks: sequences waiting for it.</summary>
    internal void ResumeFixedSequences()
    {
        int step = _world.Clock.FixedStepCount;
        int n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (s.State != TimedWorkState.Pending || s.Kind != WaitKind.FixedStep) continue;
            if (!s.Owner!.IsAlive()) { Stop(s); continue; }
            // A wait begun at step count 7 ends once the count reaches 8. Ended entries stay
            // listed here, to be compacted by the frame pass or EndFor.
            if (s.YieldFixedStep >= step) continue;
            Advance(s);
        }
    }

    /// <summary>Ends everything silently (scene unload of every owner that does not survive).</summary>
    internal void EndFor(Func<Behaviour, bool> ownerGoes)
    {
        foreach (var c in _calls)
            if (c.State == TimedWorkState.Pending && ownerGoes(c.Owner!)) c.State = TimedWorkState.Cancelled;
        foreach (var s in _sequences)
            if (s.State == TimedWorkState.Pending && ownerGoes(s.Owner!)) Stop(s);
        CompactCalls();
        CompactSequences();
    }

    /// <summary>
    /// A condition that throws is logged and stops its sequence; false then keeps the caller from
    /// advancing it.
    /// </summary>
    private bool ConditionMet(SequenceEntry s)
    {
        try
        {
            bool v = s.Condition!();
            return s.ConditionIsWhile ? !v : v;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Stop(s);
            return false;
        }
    }

    // Ended calls, and the calls of destroyed owners (which never run), go back to the pool; the
    // rest keep their order.
    private void CompactCalls()
    {
        // Compacts in place: with A pending, B done and C pending, C moves to slot 1, kept ends at
        // 2 and the one leftover slot is cut.
        int kept = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.State == TimedWorkState.Pending && c.Owner!.IsAlive())
            {
                _calls[kept++] = c;
                continue;
            }
            // Gives handles to a dead owner's call a final state, as they still match this entry
            // until it is reused.
            if (c.State == TimedWorkState.Pending) c.State = TimedWorkState.Cancelled;
            // Drops the references so that a pooled entry does not keep its last owner alive. The
            // generation stays, so handles can still read Done or Cancelled for now.
            c.Owner = null;
            c.Name = null;
            c.Method = null;
            _freeCalls.Push(c);
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }

    /// <summary>
    /// Only ended sequences are removed; those of dead owners are stopped by the resume passes
    /// first.
    /// </summary>
    private void CompactSequences()
    {
        int kept = 0;
        for (int i = 0; i < _sequences.Count; i++)
        {
            var s = _sequences[i];
            if (s.State == TimedWorkState.Pending)
            {
                _sequences[kept++] = s;
                continue;
            }
            s.Clear();
            _freeSequences.Push(s);
        }
        _sequences.RemoveRange(kept, _sequences.Count - kept);
    }

    // Runs the sequence until it yields a wait that is not yet over, or ends.
    private void Advance(SequenceEntry s)
    {
        if (!AllocationProbe.Enabled)
        {
            AdvanceCore(s);
            return;
        }
        AllocationProbe.Enter("sequence", s.Depth > 0 ? s.Top.GetType() : null);
        try { AdvanceCore(s); }
        finally { AllocationProbe.Exit(); }
    }

    /// <summary>
    /// Works on a stack of routines, the innermost on top. An exception in a nested routine ends
    /// the whole stack: it is logged here and does not reach the outer routine.
    /// </summary>
    private void AdvanceCore(SequenceEntry s)
    {
        var clock = _world.Clock;
        while (true)
        {
            bool moved;
            try
            {
                moved = s.Top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                s.State = TimedWorkState.Done;
                s.DisposeAll();
                return;
            }
            if (s.State != TimedWorkState.Pending) return; // stopped from inside
            if (!moved)
            {
                var finished = s.Pop();
                (finished as IDisposable)?.Dispose();
                if (s.Depth == 0)
                {
                    s.State = TimedWorkState.Done;
                    return;
                }
                continue; // the outer routine goes on at once
            }

            object? y = s.Top.Current;
            // Stamped at every yield, whichever the wait, since the resume passes compare these
            // counts to avoid resuming twice in one frame or step.
            s.YieldFrame = clock.FrameCount;
            s.YieldFixedStep = clock.FixedStepCount;
            switch (y)
            {
                case null:
                    s.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    s.Kind = WaitKind.GameSeconds;
                    // Measured from the clock at the yield: 0.5 seconds yielded at 3.0 is over in
                    // the first later frame whose time reaches 3.5.
                    s.ResumeAt = clock.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    s.Kind = WaitKind.RealSeconds;
                    s.ResumeAt = clock.RealTime + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    s.Kind = WaitKind.FixedStep;
                    return;
                case WaitWhile w:
                    s.Kind = WaitKind.Condition;
                    s.Condition = w.Condition;
                    s.ConditionIsWhile = true;
                    return;
                case WaitUntil w:
                    s.Kind = WaitKind.Condition;
                    s.Condition = w.Condition;
                    s.ConditionIsWhile = false;
                    return;
                case Sequence other:
                    s.Kind = WaitKind.OtherSequence;
                    s.Awaited = other;
                    return;
                case IEnumerator nested:
                    // The nested routine starts in the same frame, and when it finishes the outer
                    // one continues at once, so nesting alone costs no frame.
                    s.Push(nested);
                    continue;
                default:
                    // Anything else counts as one frame, so a stray value does not stall the sequence.
                    s.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
