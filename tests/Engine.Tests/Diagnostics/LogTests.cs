using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void TheHookGetsEveryLineWithItsKindAndTraceOnTheLoggingThread()
    {
        Log.ConsoleOutput = false;
        var got = new List<(string msg, string trace, LogKind kind, int thread)>();
        LogHandler handler = (m, s, k) => { lock (got) got.Add((m, s, k, Environment.CurrentManagedThreadId)); };
        Log.MessageReceivedThreaded += handler;
        try
        {
            var threads = new List<int>();
            var workers = Enumerable.Range(0, 4).Select(i => new Thread(() =>
            {
                lock (threads) threads.Add(Environment.CurrentManagedThreadId);
                Log.Warning("from worker " + i);
            })).ToArray();
            foreach (var t in workers) t.Start();
            foreach (var t in workers) t.Join();
            try { throw new InvalidOperationException("bad"); }
            catch (Exception e) { Log.Exception(e); }
            Log.Error("an error");

            Assert.Equal(6, got.Count);
            foreach (var t in threads) Assert.Contains(got, g => g.thread == t && g.kind == LogKind.Warning);
            var ex = Assert.Single(got, g => g.kind == LogKind.Exception);
            Assert.Contains("bad", ex.msg);
            Assert.Contains(nameof(TheHookGetsEveryLineWithItsKindAndTraceOnTheLoggingThread), ex.trace);
            Assert.False(string.IsNullOrEmpty(Assert.Single(got, g => g.kind == LogKind.Error).trace));
        }
        finally
        {
            Log.MessageReceivedThreaded -= handler;
        }
    }
}
