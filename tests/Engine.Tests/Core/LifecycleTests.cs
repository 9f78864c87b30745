/*
 * Checks when a world calls the hooks of its behaviours, from creation through frames, disabling
 * and destruction, and how lookups and late-joining systems behave. Most tests build objects
 * inside World.Build, attach Probe behaviours that write "name.Hook" entries to a shared journal,
 * step the world by hand and compare the journal. Clearing the journal between steps limits each
 * comparison to what the last step caused. Entry order matters as much as content in most of the
 * assertions.
 */
namespace RunwayAgent.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The caller owns the world and has to dispose it; each test does so with a using local.
    /// </summary>
    private static (World, List<string>) NewWorld()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        return (new World(new FixedWorldServices()), new List<string>());
    }

    /// <summary>
    /// Journal and enabled state are set after AddComponent, so call this where hooks are held
    /// back, as inside Build or a template's factory. Otherwise Awake and OnEnable could run before
    /// the journal is in place.
    /// </summary>
    private static Probe AddProbe(SceneObject o, List<string> journal, bool enabled = true)
    {
        var p = o.AddComponent<Probe>();
        p.Journal = journal;
        p.Enabled = enabled;
        return p;
    }

    [Fact]
    public void CreationRunsAwakeEnableThenStartBeforeFirstUpdates()
    {
        var (w, j) = NewWorld();
        using var _ = w;
        w.Build(() =>
        {
            var a = new SceneObject("a");
            AddProbe(a, j);
            AddProbe(new SceneObject("b", a), j);
            AddProbe(new SceneObject("off"), j, enabled: false);
        });
        // Awake and OnEnable run as a pair for each behaviour, before the next one's Awake. The
        // disabled one is still awakened but gets no OnEnable, and no Start in the frame below.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "off.Awake" }, j);
        j.Clear();
        w.Frame(0.02f);
        // One physics step of 0.02 s fits the frame.
        Assert.Equal(new[]
        {
            "a.Start", "b.Start",
            "a.FixedUpdate", "b.FixedUpdate",
            "a.Update", "b.Update",
            "a.LateUpdate", "b.LateUpdate",
        }, j);
    }

    // frame seconds, physics step, steps in that frame: at most five, whatever the backlog.
    [Theory]
    [InlineData(0.1f, 0.02f, 5)]
    [InlineData(0.1f, 0.01f, 5)]
    [InlineData(0.5f, 0.01f, 5)]
    [InlineData(0.05f, 0.02f, 2)]
    public void PhysicsStepsPerFrameStopAtFive(float frame, float step, int expected)
    {
        using var w = new World(new FixedWorldServices());
        // At 0.01 s a 0.1 s frame would need ten steps and is cut to five; at 0.02 s a 0.05 s
        // frame gives two and leaves 0.01 s over.
        w.Clock.FixedDeltaTime = step;
        var probe = w.Build(() => new SceneObject("p").AddComponent<Probe>());
        // A frame of no length gets creation and Start out of the way without adding time for
        // physics.
        w.Frame(0f);
        probe.Journal.Clear();

        w.Frame(frame);
        Assert.Equal(expected, probe.Journal.Count(j => j == "p.FixedUpdate"));

        // A backlog past the cap is dropped, not carried into the next frame.
        probe.Journal.Clear();
        // One step's worth of time must give one step. With 0.01 s left from the 0.05 s case, 0.03
        // s is due: one step of 0.02 s, and 0.01 s stays over.
        w.Frame(step);
        Assert.Equal(1, probe.Journal.Count(j => j == "p.FixedUpdate"));
    }

    [Fact]
    public void BuildHoldsHooksUntilFieldsAreSet()
    {
        var (w, _) = NewWorld();
        using var _w = w;
        // Stays -1 if Awake runs inside AddComponent, because Seen is still null then and the call
        // is skipped.
        int seen = -1;
        w.Build(() =>
        {
            var p = new SceneObject("x").AddComponent<FieldReader>();
            p.Value = 42;
            p.Seen = v => seen = v;
        });
        Assert.Equal(42, seen);
    }

    private sealed class FieldReader : Behaviour
    {
        public int Value;
        public Action<int>? Seen;
        protected override void Awake() => Seen?.Invoke(Value);
    }

    [Fact]
    public void EnablingDisablingAndDeactivatingAParent()
    {
        var (w, j) = NewWorld();
        using var _ = w;
        Probe child = null!;
        SceneObject parent = null!;
        w.Build(() =>
        {
            parent = new SceneObject("p");
            child = AddProbe(new SceneObject("c", parent), j);
        });
        // Uses up Start, so that the later entries show only what the switching causes.
        w.Frame(0.02f);
        j.Clear();

        // The hooks run inside the setter: both entries are there without a frame in between.
        child.Enabled = false;
        child.Enabled = true;
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, j);
        j.Clear();

        // The child's own flag stays true; only its state in the hierarchy changes, yet it gets
        // OnDisable as if it had been switched off itself.
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, j);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        w.Frame(0.02f);
        Assert.Equal(new[] { "c.OnDisable" }, j); // no updates while inactive
        j.Clear();

        parent.SetActive(true);
        w.Frame(0.02f);
        // Start ran once already: it does not run again.
        Assert.Equal(new[] { "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate" }, j);
    }

    [Fact]
    public void AwakeWaitsUntilTheObjectIsFirstActive_StartUntilEnabled()
    {
        var (w, j) = NewWorld();
        using var _ = w;
        SceneObject o = null!;
        Probe p = null!;
        w.Build(() =>
        {
            o = new SceneObject("late");
            // Switched off before the probe is added, so leaving Build must not awaken it.
            o.SetActive(false);
            p = AddProbe(o, j, enabled: false);
        });
        w.Frame(0.02f);
        Assert.Empty(j);
        // Activation runs Awake within the call, without waiting for a frame.
        o.SetActive(true);
        Assert.Equal(new[] { "late.Awake" }, j); // disabled: awake, but no enable
        w.Frame(0.02f);
        Assert.Equal(new[] { "late.Awake" }, j);
        p.Enabled = true;
        w.Frame(0.02f);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, j);
    }

    [Fact]
    public void ObjectsMadeDuringAFirstFrameGetTheirFirstFrameInTheSameFrame()
    {
        var (w, j) = NewWorld();
        using var _ = w;
        // The factory runs at each Instantiate. It sets the journal only after AddComponent, so
        // "spawned.Awake" can reach the journal only if hooks wait until the factory has returned.
        var template = new Template("spawned", () =>
        {
            var o = new SceneObject("spawned");
            AddProbe(o, j);
            return o;
        });
        w.Build(() =>
        {
            var maker = AddProbe(new SceneObject("maker"), j);
            // Instantiating from Start puts a new object into the world while the first frame is
            // still handing out Start calls.
            maker.OnStart = _ => Component.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        });
        j.Clear();
        w.Frame(0.02f);
        Assert.Equal(new[]
        {
            "maker.Start",
            "spawned.Awake", "spawned.OnEnable", // instantiation runs on creation and when enabled at once
            "spawned.Start",                     // drained in the same frame
            "maker.FixedUpdate", "spawned.FixedUpdate",
            "maker.Update", "spawned.Update",
            "maker.LateUpdate", "spawned.LateUpdate",
        }, j);
        // The factory sets no position, so this value comes from the Instantiate call.
        Assert.Equal(new Vector3(1, 2, 3), w.FindObject("spawned")!.Transform.Position);
    }

    [Fact]
    public void DestroyTakesEffectAtFrameEndAndTestsAsGoneAtOnce()
    {
        var (w, j) = NewWorld();
        using var _ = w;
        Probe victim = null!;
        w.Build(() =>
        {
            victim = AddProbe(new SceneObject("v"), j);
            AddProbe(new SceneObject("child", victim.SceneObject), j);
            var killer = AddProbe(new SceneObject("k"), j);
            // The frame count already includes the running frame during Update, so 2 means the
            // second Frame call, after the journal was cleared.
            killer.OnUpdate = k => { if (Time.FrameCount == 2) Component.Destroy(victim.SceneObject); };
        });
        w.Frame(0.02f);
        j.Clear();
        w.Frame(0.02f);
        // The references are still held here, so IsAlive, not a null check, tells that the objects
        // are gone. The child goes with its parent.
        Assert.False(victim.IsAlive());
        Assert.False(victim.SceneObject.IsAlive());
        Assert.Null(w.FindObject("child"));
        // v updated before k destroyed it; no late update after; disable and destroy at the frame's end.
        Assert.Equal(new[] { "v.FixedUpdate", "child.FixedUpdate", "k.FixedUpdate", "v.Update", "child.Update", "k.Update", "k.LateUpdate",
            "v.OnDisable", "v.OnDestroy", "child.OnDisable", "child.OnDestroy" }, j);
        // IsAlive can be called on a null reference and answers false.
        SceneObject? none = null;
        Assert.False(none.IsAlive());
    }

    [Fact]
    public void AnExceptionInOneUpdateDoesNotStopTheOthers()
    {
        var (w, j) = NewWorld();
        using var _ = w;
        // The counter is static and not reset here, so the test compares the difference, one for
        // each of the three throwing updates.
        int exceptionsBefore = RunwayAgent.Engine.Diagnostics.Log.ExceptionCount;
        w.Build(() =>
        {
            AddProbe(new SceneObject("first"), j);
            // Two in a row, and one last: the pass goes on after each, once per behaviour.
            foreach (var name in new[] { "bad", "worse", "last" })
                AddProbe(new SceneObject(name), j).OnUpdate = _ => throw new InvalidOperationException("boom");
        });
        w.Frame(0.02f);
        Assert.Equal(new[] { "first.Update", "bad.Update", "worse.Update", "last.Update" }, j.Where(e => e.EndsWith(".Update")));
        // A behaviour that threw in Update is not switched off: it still gets its LateUpdate in
        // the same frame.
        Assert.Contains("bad.LateUpdate", j);
        Assert.Equal(exceptionsBefore + 3, RunwayAgent.Engine.Diagnostics.Log.ExceptionCount);
    }

    [Fact]
    public void LookupsByTypeNameAndTag()
    {
        var (w, j) = NewWorld();
        using var _ = w;
        Probe disabled = null!;
        w.Build(() =>
        {
            // Made first and sharing the tag with "shown", so a lookup that forgot to skip
            // inactive objects would return this one.
            var hidden = new SceneObject("hidden") { Tag = "T" };
            AddProbe(hidden, j);
            hidden.SetActive(false);
            disabled = AddProbe(new SceneObject("shown") { Tag = "T" }, j, enabled: false);
            AddProbe(new SceneObject("second"), j);
        });
        // Disabled behaviours on active objects count; inactive objects do not.
        Assert.Same(disabled, w.FindObjectOfType<Probe>());
        // These are "shown" and "second"; the probe on "hidden" is left out.
        Assert.Equal(2, w.FindObjectsOfType<Probe>().Length);
        Assert.Equal("shown", SceneObject.FindWithTag("T")!.Name);
        Assert.Null(SceneObject.Find("hidden"));
        Assert.NotNull(SceneObject.Find("second"));
    }
}

/// <summary>
/// Covers a system that is created while the world is stepping its systems, where growing the list
/// must not upset the walk over it.
/// </summary>
public class WorldSystemTests
{
    private sealed class Asks : WorldSystem
    {
        /// <summary>
        /// The first call creates Late in the middle of the frame; later calls find the one already
        /// there.
        /// </summary>
        protected internal override void FrameStep(float dt, float unscaledDt) => World.GetSystem<Late>();
    }

    private sealed class Late : WorldSystem
    {
        public int Steps;
        protected internal override void FrameStep(float dt, float unscaledDt) => Steps++;
    }

    [Fact]
    public void ASystemFirstAskedForInsideAnotherSystemsStepJoinsWithoutBreakingTheFrame()
    {
        using var w = new World(new FixedWorldServices());
        w.GetSystem<Asks>();
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        Assert.True(w.TryGetSystem<Late>(out var late));
        // Leaves open whether the new system steps in the frame that made it: one or two steps
        // both pass, but the second frame must reach it.
        Assert.True(late.Steps >= 1);
    }
}
