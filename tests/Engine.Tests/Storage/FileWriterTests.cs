/*
 * Exercises the process-wide queue that runs file work on a writer thread. One test blocks the
 * writer to show how work under one key is replaced and how a failure is survived, and the other
 * shows that a flush overrides a delay. Both use a fresh GUID in their keys, so a flush here
 * cannot depend on another test's work.
 */
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Tests.Storage;

public sealed class FileWriterTests
{
    [Fact]
    public void WorkQueuedAgainBeforeItRunsRunsOnceWithTheLatestAndAFailingOneLeavesTheWriterWorking()
    {
        string key = "test#" + Guid.NewGuid().ToString("N");
        using var hold = new ManualResetEventSlim();
        var ran = new List<string>();
        // Keeps the writer busy while the same key is queued three times.
        FileWriter.Queue(key + "/hold", () => hold.Wait(TimeSpan.FromSeconds(10)));
        FileWriter.Queue(key + "/file", () => { lock (ran) ran.Add("first"); });
        FileWriter.Queue(key + "/file", () => { lock (ran) ran.Add("second"); });
        // Queued between two versions of the file work, so the thrown exception must not stop the
        // version queued after it.
        FileWriter.Queue(key + "/broken", () => throw new IOException("disk gone"));
        FileWriter.Queue(key + "/file", () => { lock (ran) ran.Add("latest"); });
        Assert.True(FileWriter.IsQueued(key + "/file"));
        bool console = Log.ConsoleOutput;
        Log.ConsoleOutput = false;
        try
        {
            hold.Set();
            // The flush gets only the shared prefix, yet the asserts need the work queued under
            // the longer keys to be finished.
            FileWriter.Flush(key);
            FileWriter.Queue(key + "/after", () => { lock (ran) ran.Add("after the failure"); });
            FileWriter.Flush(key);
        }
        finally { Log.ConsoleOutput = console; }

        Assert.Equal(["latest", "after the failure"], ran);
        Assert.False(FileWriter.IsQueued(key + "/file"));
    }

    [Fact]
    public void FlushRunsWorkThatWaitsForItsTimeAtOnce()
    {
        string key = "test#" + Guid.NewGuid().ToString("N");
        bool written = false;
        FileWriter.Queue(key, () => { written = true; return null; }, TimeSpan.FromHours(1));
        FileWriter.Flush(key);
        Assert.True(written);
    }
}
