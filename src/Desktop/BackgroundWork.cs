using System.Runtime.ExceptionServices;

namespace RunwayAgent.Desktop;

/// <summary>One piece of work on a background thread of its own, begun at once; its result (or its exception) on demand.</summary>
public sealed class BackgroundWork<T>
{
    private readonly Thread _thread;
    private T _result = default!;
    private ExceptionDispatchInfo? _error;

    public BackgroundWork(Func<T> work, string name)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _error = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Waits for the work; its exception, if it threw, is thrown here.</summary>
    public T Result
    {
        get
        {
            _thread.Join();
            _error?.Throw();
            return _result;
        }
    }
}
