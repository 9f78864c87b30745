using System.Diagnostics;
using RunwayAgent.Engine.Core;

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
/// <para>All of it (switches, counts, kept lines, hooks) is the host's (<see cref="ProcessState"/>): a line
/// reaches the hooks of the host it was logged in. The program is one host, so its hooks see every line.</para>
/// </summary>
public static class Log
{
    /// <summary>How many of the latest lines are kept for <see cref="AddHandlerWithHistory"/>.</summary>
    public const int HistoryLength = 500;

    // One host's log: its hooks, a ring of its latest lines (filled in place: logging allocates no more
    // for it), its counts and switches.
    private sealed class Book
    {
        public readonly object Gate = new();
        public LogHandler? Handlers;
        public readonly (string Message, string StackTrace, LogKind Kind)[] History = new (string, string, LogKind)[HistoryLength];
        public int HistoryStart;
        public int HistoryCount;
        public int Errors;
        public int Exceptions;
        public int Warnings;
        public volatile bool MessageTraces = true;
        public volatile bool ConsoleOutput = true;
    }

    private static Book B => Hosted<Book>.Current;

    /// <summary>
    /// Whether plain messages carry a stack trace to the hooks. A trace costs about 10 KB to capture,
    /// so a listener that never shows those of messages (the game's console unless it shows stacks)
    /// turns this off; warnings, errors and exceptions always carry theirs.
    /// </summary>
    public static bool MessageTraces { get => B.MessageTraces; set => B.MessageTraces = value; }

    /// <summary>Write lines to standard error. Tests and benchmarks turn it off.</summary>
    public static bool ConsoleOutput { get => B.ConsoleOutput; set => B.ConsoleOutput = value; }

    /// <summary>Error and assert lines since start (or the last reset).</summary>
    public static int ErrorCount => Volatile.Read(ref B.Errors);
    public static int ExceptionCount => Volatile.Read(ref B.Exceptions);
    public static int WarningCount => Volatile.Read(ref B.Warnings);

    /// <summary>Called on the logging thread with message, stack trace and kind.</summary>
    public static event LogHandler MessageReceivedThreaded
    {
        add { var b = B; lock (b.Gate) b.Handlers += value; }
        remove { var b = B; lock (b.Gate) b.Handlers -= value; }
    }

    /// <summary>
    /// Adds <paramref name="handler"/> as <see cref="MessageReceivedThreaded"/> does, first handing it the
    /// kept lines, oldest first, so it also sees what was logged before it existed. Each line reaches it
    /// once: from the history or as it is logged, never both.
    /// </summary>
    public static void AddHandlerWithHistory(LogHandler handler)
    {
        var b = B;
        lock (b.Gate)
        {
            for (int i = 0; i < b.HistoryCount; i++)
            {
                var line = b.History[(b.HistoryStart + i) % HistoryLength];
                handler(line.Message, line.StackTrace, line.Kind);
            }
            b.Handlers += handler;
        }
    }

    /// <summary>Forgets the kept lines (a console's Clear; tests).</summary>
    public static void ClearHistory()
    {
        var b = B;
        lock (b.Gate)
        {
            Array.Clear(b.History);
            b.HistoryStart = 0;
            b.HistoryCount = 0;
        }
    }

    public static void ResetCounters()
    {
        var b = B;
        Interlocked.Exchange(ref b.Errors, 0);
        Interlocked.Exchange(ref b.Exceptions, 0);
        Interlocked.Exchange(ref b.Warnings, 0);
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
        var b = B;
        switch (kind)
        {
            case LogKind.Error:
            case LogKind.Assert:
                Interlocked.Increment(ref b.Errors);
                break;
            case LogKind.Exception:
                Interlocked.Increment(ref b.Exceptions);
                break;
            case LogKind.Warning:
                Interlocked.Increment(ref b.Warnings);
                break;
        }

        LogHandler? handlers = Volatile.Read(ref b.Handlers);
        if ((handlers != null && (kind != LogKind.Message || b.MessageTraces)) || (b.ConsoleOutput && kind == LogKind.Assert))
        {
            // Capturing a trace costs; only do it when someone will see it.
            stackTrace ??= new StackTrace(2, false).ToString();
        }

        if (b.ConsoleOutput)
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
        lock (b.Gate)
        {
            int at = (b.HistoryStart + b.HistoryCount) % HistoryLength;
            b.History[at] = (message, stackTrace ?? string.Empty, kind);
            if (b.HistoryCount < HistoryLength) b.HistoryCount++;
            else b.HistoryStart = (b.HistoryStart + 1) % HistoryLength;
            handlers = b.Handlers;
        }
        handlers?.Invoke(message, stackTrace ?? string.Empty, kind);
    }
}
