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
/// <see cref="MessageReceivedThreaded"/>, which runs on the thread that logged.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static LogHandler? _handlers;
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

        LogHandler? handlers;
        lock (Gate) handlers = _handlers;
        if ((handlers != null && (kind != LogKind.Message || MessageTraces)) || (ConsoleOutput && kind != LogKind.Message))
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
            if (kind is LogKind.Exception or LogKind.Error or LogKind.Assert)
                Console.Error.WriteLine(prefix + message + Environment.NewLine + stackTrace);
            else
                Console.Error.WriteLine(prefix + message);
        }

        handlers?.Invoke(message, stackTrace ?? string.Empty, kind);
    }
}
