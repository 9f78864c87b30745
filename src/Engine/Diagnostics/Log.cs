using System.Diagnostics;

namespace RunwayAgent.Engine.Diagnostics;

/// <summary>The five kinds of log line, numbered as the game's console expects.</summary>
public enum LogKind
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Message = 3,
    Exception = 4,
}

public delegate void LogHandler(string message, string stackTrace, LogKind kind);

/// <summary>
/// The engine log. Lines go to the console (unless muted) and to every hook registered on
/// <see cref="MessageReceivedThreaded"/>, which runs on the thread that logged. The console shows a
/// stack trace only with an exception or an assert: an error or a warning says what is wrong with
/// the data or the surroundings, and the hooks still get its trace. The last lines are kept, so a
/// hook added late (the game's log console, made with each level) can be handed them.
/// </summary>
public static class Log
{
    /// <summary>How many of the latest lines are kept for <see cref="AddHandlerWithHistory"/>.</summary>
    public const int HistoryLength = 500;

    private static readonly object Gate = new();
    private static LogHandler? _handlers;
    // A ring of the latest lines, filled in place: logging allocates no more for it.
    private static readonly (string Message, string StackTrace, LogKind Kind)[] History = new (string, string, LogKind)[HistoryLength];
    private static int _historyStart;
    private static int _historyCount;
    private static int _errors;
    private static int _exceptions;
    private static int _warnings;

    /// <summary>
    /// Whether plain messages carry a stack trace to the hooks. A trace costs about 10 KB to capture,
    /// so a listener that never shows those of messages (the game's console unless it shows stacks)
    /// turns this off; warnings, errors and exceptions always carry theirs.
    /// </summary>
    public static bool MessageTraces { get; set; } = true;

    /// <summary>Write lines to standard error. Tests and benchmarks turn it off.</summary>
    public static bool ConsoleOutput { get; set; } = true;

    /// <summary>Error and assert lines since start (or the last reset).</summary>
    public static int ErrorCount => Volatile.Read(ref _errors);
    public static int ExceptionCount => Volatile.Read(ref _exceptions);
    public static int WarningCount => Volatile.Read(ref _warnings);

    /// <summary>Called on the logging thread with message, stack trace and kind.</summary>
    public static event LogHandler MessageReceivedThreaded
    {
        add { lock (Gate) _handlers += value; }
        remove { lock (Gate) _handlers -= value; }
    }

    /// <summary>
    /// Adds <paramref name="handler"/> as <see cref="MessageReceivedThreaded"/> does, first handing it the
    /// kept lines, oldest first, so it also sees what was logged before it existed. Each line reaches it
    /// once: from the history or as it is logged, never both.
    /// </summary>
    public static void AddHandlerWithHistory(LogHandler handler)
    {
        lock (Gate)
        {
            for (int i = 0; i < _historyCount; i++)
            {
                var line = History[(_historyStart + i) % HistoryLength];
                handler(line.Message, line.StackTrace, line.Kind);
            }
            _handlers += handler;
        }
    }

    /// <summary>Forgets the kept lines (a console's Clear; tests).</summary>
    public static void ClearHistory()
    {
        lock (Gate)
        {
            Array.Clear(History);
            _historyStart = 0;
            _historyCount = 0;
        }
    }

    public static void ResetCounters()
    {
        Interlocked.Exchange(ref _errors, 0);
        Interlocked.Exchange(ref _exceptions, 0);
        Interlocked.Exchange(ref _warnings, 0);
    }

    public static void Message(string message) => Write(message, LogKind.Message, null);
    public static void Warning(string message) => Write(message, LogKind.Warning, null);
    public static void Error(string message) => Write(message, LogKind.Error, null);
    public static void Assert(string message) => Write(message, LogKind.Assert, null);

    public static void Exception(Exception e)
    {
        Write(e.GetType().Name + ": " + e.Message, LogKind.Exception, e.StackTrace ?? string.Empty);
    }

    private static void Write(string message, LogKind kind, string? stackTrace)
    {
        switch (kind)
        {
            case LogKind.Error:
            case LogKind.Assert:
                Interlocked.Increment(ref _errors);
                break;
            case LogKind.Exception:
                Interlocked.Increment(ref _exceptions);
                break;
            case LogKind.Warning:
                Interlocked.Increment(ref _warnings);
                break;
        }

        LogHandler? handlers = Volatile.Read(ref _handlers);
        if ((handlers != null && (kind != LogKind.Message || MessageTraces)) || (ConsoleOutput && kind == LogKind.Assert))
        {
            // Capturing a trace costs; only do it when someone will see it.
            stackTrace ??= new StackTrace(2, false).ToString();
        }

        if (ConsoleOutput)
        {
            string prefix = kind switch
            {
                LogKind.Error => "[error] ",
                LogKind.Assert => "[assert] ",
                LogKind.Warning => "[warning] ",
                LogKind.Exception => "[exception] ",
                _ => "",
            };
            if (kind is LogKind.Exception or LogKind.Assert)
                Console.Error.WriteLine(prefix + message + Environment.NewLine + stackTrace);
            else
                Console.Error.WriteLine(prefix + message);
        }

        // Kept and handed out under one lock with the hooks' list: a hook added with the history sees
        // this line once, either way.
        lock (Gate)
        {
            int at = (_historyStart + _historyCount) % HistoryLength;
            History[at] = (message, stackTrace ?? string.Empty, kind);
            if (_historyCount < HistoryLength) _historyCount++;
            else _historyStart = (_historyStart + 1) % HistoryLength;
            handlers = _handlers;
        }
        handlers?.Invoke(message, stackTrace ?? string.Empty, kind);
    }
}
