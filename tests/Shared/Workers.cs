using System.Collections.Concurrent;

namespace RunwayAgent.Tests.Shared;

/// <summary>
/// Threads of one test. A body's exception is kept instead of escaping its thread, which would bring
/// the whole test host down and hide every test after it. Dispose (in the test's <c>using</c>, so also
/// when the test fails) asks the bodies to stop and joins them.
/// </summary>
internal sealed class Workers : IDisposable
{
    private readonly List<Thread> _threads = new();
    private readonly ConcurrentQueue<Exception> _faults = new();
    private volatile bool _stop;

    /// <summary>Set once the test is over; long bodies check it and return.</summary>
    public bool StopRequested => _stop;

    public bool Running => _threads.Any(t => t.IsAlive);

    public void Start(Action body)
    {
        var t = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { _faults.Enqueue(e); }
        }) { IsBackground = true };
        _threads.Add(t);
        t.Start();
    }

    /// <summary>Waits for every body to end and fails with the first fault one of them raised.</summary>
    public void JoinAll()
    {
        foreach (var t in _threads) t.Join();
        if (_faults.TryPeek(out var first)) throw new AggregateException("A worker thread failed.", _faults);
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var t in _threads) t.Join(TimeSpan.FromSeconds(30));
    }
}
