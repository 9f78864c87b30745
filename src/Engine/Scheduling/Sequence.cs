using System.Collections;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Scheduling;

/// <summary>
/// Handle of a timed sequence. The scheduler keeps its sequences in pooled entries; a handle names
/// one entry and the generation it was made for, so once the entry runs a newer sequence the handle
/// is known stale: it reads as ended and stopping it does nothing. The default handle names no
/// sequence. A routine may yield a handle to wait for that sequence to end (the handle is boxed
/// then, the one allocation of that wait).
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceEntry? _entry;
    private readonly int _generation;

    internal Sequence(SequenceEntry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    /// <summary>The entry while it still holds this handle's sequence, else null.</summary>
    internal SequenceEntry? Live => _entry != null && _entry.Generation == _generation ? _entry : null;

    public TimedWorkState State => Live?.State ?? TimedWorkState.Ended;
    public bool IsRunning => State == TimedWorkState.Pending;

    /// <summary>The behaviour the sequence runs on, while it runs; null after.</summary>
    public Behaviour? Owner => Live is { State: TimedWorkState.Pending } e ? e.Owner : null;

    public bool Equals(Sequence other) => _entry == other._entry && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_entry, _generation);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}

/// <summary>One pooled sequence; its generation grows each time it is handed out again.</summary>
internal sealed class SequenceEntry
{
    // The routine running now; the ones it is nested in wait below it, in a stack kept with the
    // entry, so nesting allocates nothing once the pool is warm.
    private IEnumerator? _top;
    private readonly Stack<IEnumerator> _outer = new();

    internal int Generation;
    internal TimedWorkState State;
    internal Behaviour? Owner;
    internal long Order;

    // What the sequence waits for.
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal int YieldFixedStep;
    internal Func<bool>? Condition;
    internal bool ConditionIsWhile;
    internal Sequence Awaited;

    internal void Begin(Behaviour owner, IEnumerator routine, long order)
    {
        Generation++;
        State = TimedWorkState.Pending;
        Owner = owner;
        Order = order;
        _top = routine;
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        YieldFrame = 0;
        YieldFixedStep = 0;
        Condition = null;
        ConditionIsWhile = false;
        Awaited = default;
    }

    /// <summary>Lets go of what the ended sequence held, so a pooled entry keeps no scene alive.</summary>
    internal void Clear()
    {
        _top = null;
        _outer.Clear();
        Owner = null;
        Condition = null;
        Awaited = default;
    }

    internal IEnumerator Top => _top ?? throw new InvalidOperationException("The sequence has ended.");
    internal int Depth => _top == null ? 0 : 1 + _outer.Count;

    internal void Push(IEnumerator e)
    {
        if (_top != null) _outer.Push(_top);
        _top = e;
    }

    internal IEnumerator Pop()
    {
        var top = Top;
        _top = _outer.Count > 0 ? _outer.Pop() : null;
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
