using System.Diagnostics;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Storage;

/// <summary>
/// The one thread that writes the files the game keeps (progress, sound settings, the window), off the
/// game thread, each write through <see cref="SafeFile"/>. Work is queued under a key: work queued again
/// under a key still waiting replaces it (the latest state wins), and a piece of work may ask to run
/// again after a while (the progress's coalesced writes). <see cref="Flush"/> runs what waits under some
/// keys at once and waits for it, for the moments a write must be on disk (exit).
/// </summary>
public static class FileWriter
{
    private sealed class Job(string key, Func<TimeSpan?> work, long due, ExecutionContext? context)
    {
        public readonly string Key = key;
        public Func<TimeSpan?> Work = work;
        public long Due = due;

        // The queuer's: the work runs in its host (see ProcessState), whose log and seams it reports to.
        public ExecutionContext? Context = context;
        public TimeSpan? Again;
    }

    private static readonly object Gate = new();
    private static readonly List<Job> Waiting = new();
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static Thread? _thread;
    private static string? _running;

    /// <summary>
    /// Queues <paramref name="work"/> under <paramref name="key"/>, to run no sooner than <paramref name="after"/>
    /// from now; it returns when it wants to run again, or null. Work already waiting under the key is
    /// replaced, unless <paramref name="replace"/> is off: then it keeps its place and its time.
    /// </summary>
    public static void Queue(string key, Func<TimeSpan?> work, TimeSpan after = default, bool replace = true)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(work);
        lock (Gate)
        {
            long due = Clock.Elapsed.Ticks + Math.Max(0, after.Ticks);
            int at = IndexOf(key);
            if (at >= 0)
            {
                if (!replace) return;
                Waiting[at].Work = work;
                Waiting[at].Due = due;
                Waiting[at].Context = ExecutionContext.Capture();
            }
            else Waiting.Add(new Job(key, work, due, ExecutionContext.Capture()));
            if (_thread == null)
            {
                // Started without the first queuer's context: each job brings its own.
                _thread = new Thread(Run) { IsBackground = true, Name = "File writer" };
                _thread.UnsafeStart();
            }
            else Monitor.PulseAll(Gate);
        }
    }

    /// <summary>Queues a single write under <paramref name="key"/>, replacing one still waiting there.</summary>
    public static void Queue(string key, Action write) => Queue(key, () =>
    {
        write();
        return null;
    });

    /// <summary>Whether work waits under <paramref name="key"/> (not counting work running now).</summary>
    public static bool IsQueued(string key)
    {
        lock (Gate) return IndexOf(key) >= 0;
    }

    /// <summary>
    /// Runs the work waiting under every key that starts with <paramref name="keyPrefix"/> at once, and
    /// waits until none of it waits or runs. Work that asks to run again is left for later.
    /// </summary>
    public static void Flush(string keyPrefix)
    {
        lock (Gate)
        {
            bool any = false;
            foreach (var job in Waiting)
            {
                if (!job.Key.StartsWith(keyPrefix, StringComparison.Ordinal)) continue;
                job.Due = 0;
                job.Work = Once(job.Work);
                any = true;
            }
            if (any) Monitor.PulseAll(Gate);
            while (Busy(keyPrefix)) Monitor.Wait(Gate);
        }
    }

    private static Func<TimeSpan?> Once(Func<TimeSpan?> work) => () =>
    {
        work();
        return null;
    };

    private static bool Busy(string keyPrefix)
    {
        if (_running != null && _running.StartsWith(keyPrefix, StringComparison.Ordinal)) return true;
        foreach (var job in Waiting)
            if (job.Key.StartsWith(keyPrefix, StringComparison.Ordinal)) return true;
        return false;
    }

    private static int IndexOf(string key)
    {
        for (int i = 0; i < Waiting.Count; i++)
            if (Waiting[i].Key == key) return i;
        return -1;
    }

    private static void Run()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                while (true)
                {
                    int next = -1;
                    for (int i = 0; i < Waiting.Count; i++)
                        if (next < 0 || Waiting[i].Due < Waiting[next].Due) next = i;
                    if (next < 0)
                    {
                        Monitor.Wait(Gate);
                        continue;
                    }
                    long wait = Waiting[next].Due - Clock.Elapsed.Ticks;
                    if (wait > 0)
                    {
                        Monitor.Wait(Gate, TimeSpan.FromTicks(wait));
                        continue;
                    }
                    job = Waiting[next];
                    Waiting.RemoveAt(next);
                    _running = job.Key;
                    break;
                }
            }
            job.Again = null;
            if (job.Context != null) ExecutionContext.Run(job.Context, static j => RunJob((Job)j!), job);
            else RunJob(job);
            TimeSpan? again = job.Again;
            lock (Gate)
            {
                _running = null;
                if (again is { } after && IndexOf(job.Key) < 0)
                    Waiting.Add(new Job(job.Key, job.Work, Clock.Elapsed.Ticks + Math.Max(0, after.Ticks), job.Context));
                Monitor.PulseAll(Gate);
            }
        }
    }

    private static void RunJob(Job job)
    {
        try
        {
            job.Again = job.Work();
        }
        catch (Exception e)
        {
            // A writer reports its own failures; what escapes it must not end the thread every file needs.
            Log.Exception(e);
        }
    }
}
