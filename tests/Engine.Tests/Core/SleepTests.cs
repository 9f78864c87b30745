/*
 * Checks that behaviours which asked to sleep when far leave the frame hooks while World.Focus is
 * out of reach, and return to their old place in the order. Each test builds objects along the z
 * axis, moves the focus and reads the hook order from a shared journal. After a move, one frame
 * runs to settle who sleeps; then the journal is cleared and the next frame is measured.
 */
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Engine.Tests.Core;

/// <summary>Behaviours that sleep far from the world's focus leave the frame and come back in their place.</summary>
public class SleepTests
{
    private sealed class Watcher : Probe
    {
        /// <summary>
        /// Read once, in Start, so a different reach has to be set before the first frame.
        /// </summary>
        public float Reach = 1f;
        protected override void Start()
        {
            // Keeps the Probe's own Start running; the request to sleep comes on top of it.
            base.Start();
            SleepWhenFar(Reach);
        }
    }

    /// <summary>
    /// A type of its own, so that the order table can list it apart from Watcher. It never asks to
    /// sleep.
    /// </summary>
    private sealed class Walker : Probe { }

    private static int Count(List<string> journal, string entry) => journal.Count(j => j == entry);

    [Fact]
    public void A_sleeper_runs_only_within_its_reach_and_the_margin_and_wakes_in_its_place()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        using var w = new World(new FixedWorldServices(), NoInputSource.Instance);
        var journal = new List<string>();
        var (her, gone) = w.Build(() =>
        {
            var her = new SceneObject("her");
            SceneObject At(string name, float z, bool sleeps)
            {
                var o = new SceneObject(name);
                o.Transform.Position = new Vector3(0, 0, z);
                // Only a Watcher can sleep. The plain probes at 100 stay awake despite their
                // distance and frame the sleepers in the expected order.
                Probe p = sleeps ? o.AddComponent<Watcher>() : o.AddComponent<Probe>();
                p.Journal = journal;
                return o;
            }
            At("first", 100f, sleeps: false);
            // Awake: 1 of reach plus the margin covers 9 units.
            At("near", 8.9f, sleeps: true);
            // If reach and margin make 9, the margin is 8 and this one stands at 17.2, well
            // outside at first.
            At("far", 9.2f + World.WakeMargin, sleeps: true);
            At("last", 100f, sleeps: false);
            var gone = At("gone", 60f, sleeps: true);
            return (her, gone);
        });
        // Until a focus is set there is nothing to measure distance from, and nobody sleeps.
        w.Focus = her.Transform;
        w.Frame(0.02f); // first frames and the first look at who sleeps
        journal.Clear();

        w.Frame(0.02f);
        Assert.Equal(new[] { "first.Update", "near.Update", "last.Update" }, journal.Where(j => j.EndsWith(".Update")));
        Assert.Equal(0, Count(journal, "far.FixedUpdate") + Count(journal, "far.LateUpdate"));

        // She comes near the far one (and the near one falls asleep); destroying a sleeper that sleeps is harmless.
        her.Transform.Position = new Vector3(0, 0, 20f);
        w.Destroy(gone);
        w.Frame(0.02f);
        journal.Clear();
        w.Frame(0.02f);
        Assert.Equal(new[] { "first.FixedUpdate", "far.FixedUpdate", "last.FixedUpdate" }, journal.Where(j => j.EndsWith(".FixedUpdate")));
        Assert.Equal(new[] { "first.LateUpdate", "far.LateUpdate", "last.LateUpdate" }, journal.Where(j => j.EndsWith(".LateUpdate")));
        Assert.Equal(0, Count(journal, "near.Update"));

        // Without a focus nothing sleeps.
        w.Focus = null;
        journal.Clear();
        // No settling frame here: with the focus gone, the sleeper has to be back in this very
        // frame, between its old neighbours.
        w.Frame(0.02f);
        Assert.Equal(new[] { "first.Update", "near.Update", "far.Update", "last.Update" }, journal.Where(j => j.EndsWith(".Update")));
    }

    [Fact]
    public void A_sleeper_wakes_in_its_place_in_the_frame_order()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        using var w = new World(new FixedWorldServices(), NoInputSource.Instance)
        {
            Order = new FrameOrder([.. FrameOrder.Engine.Systems], [typeof(Watcher), typeof(Walker)]),
        };
        var journal = new List<string>();
        var (her, item) = w.Build(() =>
        {
            var her = new SceneObject("her");
            // Made the other way round: the order table puts the item first.
            var walk = new SceneObject("walk").AddComponent<Walker>();
            walk.Journal = journal;
            var o = new SceneObject("item");
            // At 5 units the item is beyond its reach of 1 but within the margin, so it starts
            // awake.
            o.Transform.Position = new Vector3(0, 0, 5f);
            o.AddComponent<Watcher>().Journal = journal;
            return (her, o);
        });
        w.Focus = her.Transform;
        w.Frame(0.02f);
        journal.Clear();
        w.Frame(0.02f);
        Assert.Equal(new[] { "item.Update", "walk.Update" }, journal.Where(j => j.EndsWith(".Update")));

        // Far, then near again.
        her.Transform.Position = new Vector3(0, 0, 100f);
        w.Frame(0.02f);
        journal.Clear();
        w.Frame(0.02f);
        Assert.Equal(new[] { "walk.Update" }, journal.Where(j => j.EndsWith(".Update")));
        her.Transform.Position = Vector3.Zero;
        w.Frame(0.02f);
        journal.Clear();
        w.Frame(0.02f);
        // If waking merely appended the item to the list, walk would come first here.
        Assert.Equal(new[] { "item.Update", "walk.Update" }, journal.Where(j => j.EndsWith(".Update")));
    }
}
