using System.Collections;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Scheduling;

public enum TimedWorkState
{
    Pending,
    Done,
    Cancelled,
}

/// <summary>Handle of a delayed call.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Behaviour owner, string name, Action<object> method, double due, long order, int frame)
    {
        Owner = owner;
        Name = name;
        Method = method;
        Due = due;
        Order = order;
        Frame = frame;
    }

    public Behaviour Owner { get; }
    public string Name { get; }
    internal Action<object> Method { get; }
    internal double Due { get; }
    internal long Order { get; }
    internal int Frame { get; }
    public TimedWorkState State { get; internal set; }

    public void Cancel()
    {
        if (State == TimedWorkState.Pending) State = TimedWorkState.Cancelled;
    }
}

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Sequence
{
    // The routine running now; the ones it is nested in wait below it, in a stack made only for nesting.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;

    internal Sequence(Behaviour owner, IEnumerator routine, long order)
    {
        Owner = owner;
        _top = routine;
        Order = order;
    }

    public Behaviour Owner { get; }
    internal long Order { get; }
    public TimedWorkState State { get; internal set; }
    public bool IsRunning => State == TimedWorkState.Pending;

    // What the sequence waits for.
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal int YieldFixedStep;
    internal Func<bool>? Condition;
    internal bool ConditionIsWhile;
    internal Sequence? Awaited;

    internal IEnumerator Top => _top ?? throw new InvalidOperationException("The sequence has ended.");
    internal int Depth => _top == null ? 0 : 1 + (_outer?.Count ?? 0);

    internal void Push(IEnumerator e)
    {
        if (_top != null) (_outer ??= new Stack<IEnumerator>()).Push(_top);
        _top = e;
    }

    internal IEnumerator Pop()
    {
        var top = Top;
        _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
        return top;
    }

    internal void DisposeAll()
    {
        while (_top != null)
        {
            var e = Pop();
            if (e is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception ex) { Log.Exception(ex); }
            }
        }
    }
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedStep,
    Condition,
    OtherSequence,
}

/// <summary>Delayed calls by method name and timed sequences of one world.</summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<Sequence> _sequences = new();
    private readonly List<DelayedCall> _due = new();
    private long _order;

    internal Scheduler(World world) => _world = world;

    public int PendingCalls => _calls.Count;
    public int RunningSequences => _sequences.Count;

    public DelayedCall Invoke(Behaviour owner, string methodName, float seconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = MethodCalls.Find(owner.GetType(), methodName)
                     ?? throw new ArgumentException(
                         $"{owner.GetType().Name} has no parameterless method named \"{methodName}\" to call later.", nameof(methodName));
        var clock = _world.Clock;
        var call = new DelayedCall(owner, methodName, method, clock.GameTime + Math.Max(0f, seconds), _order++, clock.FrameCount);
        _calls.Add(call);
        return call;
    }

    public void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (methodName == null || c.Name == methodName)) c.Cancel();
    }

    public bool IsInvoking(Behaviour owner, string methodName)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && c.Name == methodName && c.State == TimedWorkState.Pending) return true;
        return false;
    }

    public Sequence Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a sequence on \"{owner.SceneObject.Name}\": the object is inactive.");
        var seq = new Sequence(owner, routine, _order++);
        _sequences.Add(seq);
        Advance(seq);
        return seq;
    }

    public void Stop(Sequence seq)
    {
        if (seq.State != TimedWorkState.Pending) return;
        seq.State = TimedWorkState.Cancelled;
        seq.DisposeAll();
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
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var c in _due)
        {
            if (c.State != TimedWorkState.Pending) continue;
            c.State = TimedWorkState.Done;
            if (!c.Owner.IsAlive()) continue;
            if (AllocationProbe.Enabled) AllocationProbe.Enter("delayed call", c.Owner.GetType(), c.Name);
            try
            {
                c.Method(c.Owner);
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
        if (_calls.Count > 0) _calls.RemoveAll(static c => c.State != TimedWorkState.Pending || !c.Owner.IsAlive());
    }

    /// <summary>Frame step 6, after the delayed calls: sequences whose wait is over.</summary>
    internal void ResumeFrameSequences()
    {
        var clock = _world.Clock;
        int n = _sequences.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (s.State != TimedWorkState.Pending) continue;
            if (!s.Owner.IsAlive()) { Stop(s); continue; }
            if (s.YieldFrame >= clock.FrameCount) continue;
            bool ready = s.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.GameSeconds => clock.GameTime + 1e-9 >= s.ResumeAt,
                WaitKind.RealSeconds => clock.RealTime + 1e-9 >= s.ResumeAt,
                WaitKind.Condition => ConditionMet(s),
                WaitKind.OtherSequence => s.Awaited!.State != TimedWorkState.Pending,
                _ => false,
            };
            if (ready) Advance(s);
        }
        Compact();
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
            if (!s.Owner.IsAlive()) { Stop(s); continue; }
            if (s.YieldFixedStep >= step) continue;
            Advance(s);
        }
    }

    /// <summary>Ends everything silently (scene unload of every owner that does not survive).</summary>
    internal void EndFor(Func<Behaviour, bool> ownerGoes)
    {
        foreach (var c in _calls)
            if (c.State == TimedWorkState.Pending && ownerGoes(c.Owner)) c.State = TimedWorkState.Cancelled;
        foreach (var s in _sequences)
            if (s.State == TimedWorkState.Pending && ownerGoes(s.Owner)) Stop(s);
        _calls.RemoveAll(static c => c.State != TimedWorkState.Pending);
        Compact();
    }

    private bool ConditionMet(Sequence s)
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

    private void Compact()
    {
        if (_sequences.Count == 0) return;
        _sequences.RemoveAll(static s => s.State != TimedWorkState.Pending);
    }

    // Runs the sequence until it yields a wait that is not yet over, or ends.
    private void Advance(Sequence s)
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

    private void AdvanceCore(Sequence s)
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
            s.YieldFrame = clock.FrameCount;
            s.YieldFixedStep = clock.FixedStepCount;
            switch (y)
            {
                case null:
                    s.Kind = WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    s.Kind = WaitKind.GameSeconds;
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
