/*
 * Checks the pooled routine from WaitThen.Make against a plain iterator and against the pool it
 * returns to. HostWorld builds a world with an object that can run coroutines, and Iterator
 * supplies the reference timing. The first test compares the frames in which both make their
 * calls. The second takes routines through a stop, a throwing call and a double disposal, and
 * judges the pool by whether Make hands out the same instance again.
 */
using System.Collections;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Scheduling;

namespace RunwayAgent.Engine.Tests.Scheduling;

public sealed class WaitThenTests
{
    private sealed class Host : Behaviour
    {
    }

    private static (World, Host) HostWorld()
    {
        Log.ConsoleOutput = false;
        var w = new World(new FixedWorldServices());
        var host = w.Build(() => new SceneObject("Host").AddComponent<Host>());
        w.Frame(1 / 60f);
        return (w, host);
    }

    private static IEnumerator Iterator(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void ItsCallComesInTheFrameTheIteratorsWouldOnceAndOnlyOnce()
    {
        var (w, host) = HostWorld();
        using var _ = w;
        // One wait object is shared by all four routines below, so running one must not disturb
        // the timing of another.
        var wait = new WaitForSeconds(0.5f);
        var pooled = new List<int>();
        var iterator = new List<int>();

        // Started at once, and again from inside the sequence step, where the scheduler is walking its list.
        host.StartCoroutine(WaitThen.Make(wait, _ => pooled.Add(w.Clock.FrameCount), null));
        host.StartCoroutine(Iterator(wait, () => iterator.Add(w.Clock.FrameCount)));
        host.StartCoroutine(WaitThen.Make(null, _ =>
        {
            host.StartCoroutine(WaitThen.Make(wait, _ => pooled.Add(w.Clock.FrameCount), null));
            host.StartCoroutine(Iterator(wait, () => iterator.Add(w.Clock.FrameCount)));
        }, null));
        // 90 frames are 1.5 s, enough for the 0.5 s waits started at once and those started from
        // inside the sequence step.
        for (int i = 0; i < 90; i++) w.Frame(1 / 60f);

        Assert.Equal(2, pooled.Count);
        Assert.Equal(iterator, pooled);
        Assert.Equal(0, w.Scheduler.RunningSequences);
    }

    [Fact]
    public void StoppedOrFailingItGoesBackToThePoolOnceWithoutItsCall()
    {
        var (w, host) = HostWorld();
        using var _ = w;
        var errors = new List<string>();
        void OnLog(string message, string stack, LogKind kind)
        {
            if (kind is LogKind.Exception or LogKind.Error) errors.Add(message);
        }
        Log.MessageReceivedThreaded += OnLog;
        int stale = 0, fresh = 0;

        var stopped = WaitThen.Make(new WaitForSeconds(0.5f), _ => stale++, null);
        host.StartCoroutine(stopped);
        // Stopped before a frame has run; the 60 frames that follow last 1 s, so a surviving 0.5 s
        // wait would raise stale.
        host.StopAllCoroutines();
        for (int i = 0; i < 60; i++) w.Frame(1 / 60f);
        Assert.Equal(0, stale);

        // The next one is the stopped one, and only its new call runs.
        var next = WaitThen.Make(null, _ => fresh++, null);
        Assert.Same(stopped, next);
        host.StartCoroutine(next);
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        Assert.Equal((0, 1), (stale, fresh));

        var failing = WaitThen.Make(null, _ => throw new InvalidOperationException("boom"), null);
        host.StartCoroutine(failing);
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        Log.MessageReceivedThreaded -= OnLog;
        Assert.Contains(errors, m => m.Contains("boom"));
        // Getting the same instance back shows that a throwing call still returns the routine to
        // the pool.
        Assert.Same(failing, WaitThen.Make(null, _ => { }, null));

        // Disposed twice, it is pooled once: two routines made afterwards are two.
        var twice = WaitThen.Make(null, _ => { }, null);
        twice.Dispose();
        twice.Dispose();
        Assert.NotSame(WaitThen.Make(null, _ => { }, null), WaitThen.Make(null, _ => { }, null));
    }
}
