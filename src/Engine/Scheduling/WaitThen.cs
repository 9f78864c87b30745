using System.Collections;

namespace RunwayAgent.Engine.Scheduling;

/// <summary>
/// A timed sequence that waits once and then makes one call: <c>{ yield return wait; then(state); }</c>,
/// step for step, for work started per event (a coin count shown a moment later, a bill stack's fade).
/// The scheduler disposes every routine it is done with, however it ended, and that puts this one back
/// in a pool of the thread: once the pool has grown to what runs at one time, starting one makes no
/// routine object.
/// </summary>
public sealed class WaitThen : IEnumerator, IDisposable
{
    [ThreadStatic] private static Stack<WaitThen>? _free;

    private object? _wait;
    private Action<object?>? _then;
    private object? _state;
    private int _step;
    private bool _pooled;

    private WaitThen()
    {
    }

    /// <summary>A routine for <see cref="Behaviour.StartCoroutine"/>; pass a cached or static delegate.</summary>
    public static WaitThen Make(object? wait, Action<object?> then, object? state)
    {
        var routine = _free is { Count: > 0 } free ? free.Pop() : new WaitThen();
        routine._pooled = false;
        routine._wait = wait;
        routine._then = then;
        routine._state = state;
        routine._step = 0;
        return routine;
    }

    public object? Current => _step == 1 ? _wait : null;

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                return true;
            case 1:
                _step = 2;
                _then!(_state);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (_pooled) return;
        _pooled = true;
        _step = 2;
        _wait = null;
        _then = null;
        _state = null;
        (_free ??= new Stack<WaitThen>()).Push(this);
    }
}
