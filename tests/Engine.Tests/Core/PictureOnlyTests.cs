/*
 * Checks which work stops when a world has no renderer and what goes on regardless. Setting
 * World.Renderer is what makes the world count as drawn, so a renderer that draws nothing is
 * enough. The first test compares a drawn and an undrawn run of picture-only behaviours and
 * animators; the second lets an animator sleep undrawn and then adds a renderer to see it catch
 * up. Arm height equals clip time, so one number shows whether a pose was written and for which
 * moment.
 */
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tests.Core;

/// <summary>Work that only serves the picture runs only while something draws the world.</summary>
public class PictureOnlyTests
{
    /// <summary>
    /// Journals like any Probe; the attribute alone makes its frame hooks depend on drawing.
    /// </summary>
    [PictureOnly]
    private sealed class Look : Probe;

    private sealed class NullRenderer : IFrameRenderer
    {
        public void DrawScene(World world) { }
        public void DrawGui(World world) { }
    }

    private sealed class HitCounter : Behaviour
    {
        public int Hits;
        /// <summary>
        /// Called through the "Hit" name given to AddEvent, so the two must be renamed together.
        /// </summary>
        private void Hit() => Hits++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PictureOnlyHooksAndPosesRunOnlyWhileDrawn(bool drawn)
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        using var w = new World(new FixedWorldServices(), NoInputSource.Instance);
        if (drawn) w.Renderer = new NullRenderer();
        var journal = new List<string>();
        var machine = new AnimationStateMachine();
        // The arm swings up over one second; an event at the half.
        machine.AddState("Wave", new AnimationClip(1f, loop: true)
            .LocalPosition("Arm", Curve.From(static t => new Vector3(0, t, 0)))
            .AddEvent(0.5f, "Hit"));
        var (arm, crowd, own, counter) = w.Build(() =>
        {
            new SceneObject("rule a").AddComponent<Probe>().Journal = journal;
            new SceneObject("look").AddComponent<Look>().Journal = journal;
            new SceneObject("rule b").AddComponent<Probe>().Journal = journal;
            var fan = new SceneObject("fan");
            var arm = new SceneObject("Arm", fan);
            var crowd = fan.AddComponent<Animator>();
            crowd.StateMachine = machine;
            // Set on the fan's animator but not on the rider's. The rider's arm therefore has to
            // move in both runs and serves as the comparison.
            crowd.PoseServesPictureOnly = true;
            // Sits on the same object as the animator whose event it counts; the rider has no
            // counter, so its events do not add to Hits.
            var counter = fan.AddComponent<HitCounter>();
            var rider = new SceneObject("rider");
            var riderArm = new SceneObject("Arm", rider);
            var own = rider.AddComponent<Animator>();
            own.StateMachine = machine;
            return (arm, crowd, riderArm, counter);
        });

        // 40 frames of 0.02 s make 0.8 s: past the event at 0.5 s once, and short of the loop at 1
        // s.
        for (int i = 0; i < 40; i++) w.Frame(0.02f);

        // Creation and the first frame run either way; the frame hooks of the picture's behaviour only when drawn,
        // in their place among the others.
        Assert.Equal(drawn ? 40 : 0, journal.Count(j => j == "look.Update"));
        Assert.Contains("look.Start", journal);
        int last = journal.LastIndexOf("rule b.LateUpdate");
        // Takes the last three entries up to rule b's LateUpdate. Undrawn, the look's entry is
        // missing, so the window reaches one further back, to "rule b.Update".
        Assert.Equal(drawn
            ? new[] { "rule a.LateUpdate", "look.LateUpdate", "rule b.LateUpdate" }
            : new[] { "rule b.Update", "rule a.LateUpdate", "rule b.LateUpdate" }, journal.Skip(last - 2).Take(3));
        // The crowd's animator keeps its time and its events; its pose is written only when drawn.
        Assert.Equal(0.8f, crowd.CurrentStateTime, 3);
        Assert.Equal(1, counter.Hits);
        Assert.Equal(drawn ? 0.8f : 0f, arm.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.8f, own.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AnAnimatorNothingOfWhichReachesTheRulesSleepsUnseenAndCatchesUpWhenSeen()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        using var w = new World(new FixedWorldServices(), NoInputSource.Instance);
        var machine = new AnimationStateMachine();
        // Unlike the clip in the other test this one has no event, so nothing but the picture
        // depends on its time and the animator may stop altogether.
        machine.AddState("Sway", new AnimationClip(1f, loop: true).LocalPosition("Arm", Curve.From(static t => new Vector3(0, t, 0))));
        var (near, far) = w.Build(() =>
        {
            var lens = new SceneObject("lens") { Tag = Camera.MainCameraTag };
            // The far plane at 50 lies between the two crowds, at 10 and 80 along z.
            lens.AddComponent<Camera>().FarClip = 50f;
            Animator Crowd(string name, float z)
            {
                var root = new SceneObject(name);
                root.Transform.Position = new Vector3(0, 0, z);
                new SceneObject("Arm", root);
                var a = root.AddComponent<Animator>();
                a.StateMachine = machine;
                a.PoseServesPictureOnly = true;
                return a;
            }
            return (Crowd("near", 10f), Crowd("far", 80f));
        });

        for (int i = 0; i < 20; i++) w.Frame(0.02f);
        // After 0.4 s of frames even the state time is still zero: undrawn, the near animator
        // sleeps although it is within the camera's range.
        Assert.Equal(0f, near.CurrentStateTime);
        Assert.Equal(0f, near.Transform.Find("Arm")!.LocalPosition.Y);

        // Seen: the near one catches up on the 0.42 s it slept; the one beyond the far plane sleeps on.
        w.Renderer = new NullRenderer();
        w.Frame(0.02f);
        // 20 undrawn frames and this drawn one are 21 × 0.02 s = 0.42 s, so the slept time is
        // added in one go.
        Assert.Equal(0.42f, near.CurrentStateTime, 3);
        Assert.Equal(0.42f, near.Transform.Find("Arm")!.LocalPosition.Y, 3);
        Assert.Equal(0f, far.CurrentStateTime);
    }
}
