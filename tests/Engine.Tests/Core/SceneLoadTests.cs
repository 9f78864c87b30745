/*
 * Checks what happens to objects, timed work and event subscriptions when a scene is replaced or
 * the whole world is disposed. Scenes are registered as build callbacks; the first one registered
 * becomes active in the first frame, and LoadScene only requests a change that a later Frame
 * carries out. Objects marked with DontDestroyOnLoad outlive a scene change but not the world.
 */
using System.Collections;
using RunwayAgent.Engine.Scheduling;

namespace RunwayAgent.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void ALoadDisablesAndDestroysTheOldSceneKeepsSurvivorsAndEndsOldTimedWorkSilently()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        using var w = new World(new FixedWorldServices());
        var journal = new List<string>();
        Timed oldTimed = null!;
        Probe survivor = null!;
        int secondBuilds = 0;
        w.RegisterScene("first", _ =>
        {
            var p = new SceneObject("old").AddComponent<Probe>();
            p.Journal = journal;
            oldTimed = new SceneObject("oldTimed").AddComponent<Timed>();
            survivor = new SceneObject("keeper").AddComponent<Probe>();
            survivor.Journal = journal;
            Component.DontDestroyOnLoad(survivor.SceneObject);
        });
        w.RegisterScene("second", _ => { secondBuilds++; new SceneObject("new"); });

        w.Frame(0.02f);
        Assert.Equal("first", w.ActiveSceneName);
        // Both the delayed call and the coroutine wait 0.05 s, so they are still pending when the
        // scene is replaced.
        oldTimed.Invoke(nameof(Timed.Ping), 0.05f);
        var seq = oldTimed.StartCoroutine(oldTimed.Steps(new WaitForSeconds(0.05f), 5));
        // Drops whatever starting the coroutine has logged, so the last assertion sees only steps
        // taken after this point.
        oldTimed.Log.Clear();

        w.LoadScene("second");
        Assert.Equal("first", w.ActiveSceneName); // takes effect after this frame
        journal.Clear();
        w.Frame(0.02f);

        Assert.Equal("second", w.ActiveSceneName);
        Assert.Equal(1, secondBuilds);
        // The old object goes before the frame's updates and gets none of them, while the survivor
        // is updated as usual with no disable or enable around the change.
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy", "keeper.FixedUpdate", "keeper.Update", "keeper.LateUpdate" }, journal);
        Assert.Null(w.FindObject("old"));
        Assert.NotNull(w.FindObject("keeper"));
        Assert.True(survivor.IsAlive());
        Assert.False(oldTimed.IsAlive());
        // Ten frames add up to about 0.17 s, well past both delays, so work that had survived
        // would have shown itself.
        for (int i = 0; i < 10; i++) w.Frame(1 / 60f);
        Assert.Equal(0, oldTimed.Calls);
        Assert.False(seq.IsRunning);
        Assert.DoesNotContain(oldTimed.Log, l => l.StartsWith("step"));
    }

    /// <summary>
    /// Subscribes to a static event while enabled. The event would keep the behaviour reachable and
    /// counted if its world went away without running OnDisable.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public static event Action? Heard;
        public static int Listening => Heard?.GetInvocationList().Length ?? 0;
        protected override void OnEnable() => Heard += Hear;
        protected override void OnDisable() => Heard -= Hear;
        private void Hear() { }
    }

    [Fact]
    public void DisposingAWorldDisablesAndDestroysWhatIsLeftSurvivorsToo()
    {
        var journal = new List<string>();
        // The event is shared by the whole process, so the test compares against this starting
        // count.
        int before = Listener.Listening;
        var w = new World(new FixedWorldServices());
        w.RegisterScene("only", _ =>
        {
            new SceneObject("a").AddComponent<Probe>().Journal = journal;
            var keeper = new SceneObject("keeper").AddComponent<Probe>();
            keeper.Journal = journal;
            Component.DontDestroyOnLoad(keeper.SceneObject);
            new SceneObject("ear").AddComponent<Listener>();
        });
        w.Frame(0.02f);
        Assert.Equal(before + 1, Listener.Listening);
        journal.Clear();
        w.Dispose();
        // A world left behind must not stay hooked into class-wide events.
        Assert.Equal(before, Listener.Listening);
        // False sorts before true, so disables come first and names are alphabetical within each
        // group. The check therefore fixes which hooks ran, not their order.
        Assert.Equal(new[] { "a.OnDisable", "keeper.OnDisable", "a.OnDestroy", "keeper.OnDestroy" }, journal.OrderBy(j => j.EndsWith("OnDestroy")).ThenBy(j => j));
        w.Dispose();
        // A second Dispose must run no hook again, so the count stays at four.
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void ATimedSequenceCanLoadTheNextScene()
    {
        using var w = new World(new FixedWorldServices());
        w.RegisterScene("boot", _ => new SceneObject("boot").AddComponent<Loader>());
        w.RegisterScene("main", _ => new SceneObject("main"));
        // Five frames are about 0.083 s, short of the 0.1 s wait; the next five reach 0.167 s,
        // enough for the wait to end and the requested scene to take over.
        for (int i = 0; i < 5; i++) w.Frame(1 / 60f);
        Assert.Equal("boot", w.ActiveSceneName);
        for (int i = 0; i < 5; i++) w.Frame(1 / 60f);
        Assert.Equal("main", w.ActiveSceneName);
    }

    private sealed class Loader : Behaviour
    {
        protected override void Start() => StartCoroutine(Go());

        private IEnumerator Go()
        {
            yield return new WaitForSeconds(0.1f);
            SceneManager.LoadScene("main");
        }
    }
}
