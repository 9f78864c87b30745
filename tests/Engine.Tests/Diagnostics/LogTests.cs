/*
 * Checks that a handler on the threaded log event gets each line with its kind and trace, on the
 * thread that logged it.
 */
using RunwayAgent.Tests.Shared;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void TheHookGetsEveryLineWithItsKindAndTraceOnTheLoggingThread()
    {
        Log.ConsoleOutput = false;
        var got = new List<(string msg, string trace, LogKind kind, int thread)>();
        // Several workers can be in here at once, so the list is locked; the thread id is read
        // inside the handler to show where it runs.
        LogHandler handler = (m, s, k) => { lock (got) got.Add((m, s, k, Environment.CurrentManagedThreadId)); };
        Log.MessageReceivedThreaded += handler;
        try
        {
            var threads = new List<int>();
            using (var workers = new Workers())
            {
                for (int i = 0; i < 4; i++)
                {
                    // A lambda capturing i itself would share it with the loop and could log a
                    // later value.
                    int n = i;
                    workers.Start(() =>
                    {
                        lock (threads) threads.Add(Environment.CurrentManagedThreadId);
                        Log.Warning("from worker " + n);
                    });
                }
                workers.JoinAll();
            }
            // Thrown rather than just created, because .NET fills in the stack trace on the throw.
            try { throw new InvalidOperationException("bad"); }
            catch (Exception e) { Log.Exception(e); }
            Log.Error("an error");

            // Four warnings, one exception and one error.
            Assert.Equal(6, got.Count);
            foreach (var t in threads) Assert.Contains(got, g => g.thread == t && g.kind == LogKind.Warning);
            var ex = Assert.Single(got, g => g.kind == LogKind.Exception);
            Assert.Contains("bad", ex.msg);
            Assert.Contains(nameof(TheHookGetsEveryLineWithItsKindAndTraceOnTheLoggingThread), ex.trace);
            Assert.False(string.IsNullOrEmpty(Assert.Single(got, g => g.kind == LogKind.Error).trace));
        }
        finally
        {
            // The event is static and would keep calling this handler after the test.
            Log.MessageReceivedThreaded -= handler;
        }
    }
}
