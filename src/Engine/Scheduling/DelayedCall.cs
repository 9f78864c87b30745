using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Scheduling;

/// <summary>
/// Handle of a delayed call. The scheduler keeps its calls in pooled entries; a handle names one
/// entry and the generation it was made for, so once the entry serves a newer call the handle is
/// known stale: it reads as ended, and <see cref="Cancel"/> on it does nothing. The default handle
/// names no call.
/// </summary>
public readonly struct DelayedCall : IEquatable<DelayedCall>
{
    private readonly DelayedCallEntry? _entry;
    private readonly int _generation;

    internal DelayedCall(DelayedCallEntry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    private DelayedCallEntry? Live => _entry != null && _entry.Generation == _generation ? _entry : null;

    public TimedWorkState State => Live?.State ?? TimedWorkState.Ended;
    public bool IsPending => State == TimedWorkState.Pending;

    /// <summary>The behaviour called, while the call is pending; null after.</summary>
    public Behaviour? Owner => Live is { State: TimedWorkState.Pending } e ? e.Owner : null;

    /// <summary>The method called, while the call is pending; null after.</summary>
    public string? Name => Live is { State: TimedWorkState.Pending } e ? e.Name : null;

    public void Cancel()
    {
        if (Live is { State: TimedWorkState.Pending } e) e.State = TimedWorkState.Cancelled;
    }

    public bool Equals(DelayedCall other) => _entry == other._entry && _generation == other._generation;
    public override bool Equals(object? obj) => obj is DelayedCall other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_entry, _generation);
    public static bool operator ==(DelayedCall a, DelayedCall b) => a.Equals(b);
    public static bool operator !=(DelayedCall a, DelayedCall b) => !a.Equals(b);
}

/// <summary>One pooled delayed call; its generation grows each time it is handed out again.</summary>
internal sealed class DelayedCallEntry
{
    internal int Generation;
    internal TimedWorkState State;
    internal Behaviour? Owner;
    internal string? Name;
    internal Action<object>? Method;
    internal double Due;
    internal long Order;
}
