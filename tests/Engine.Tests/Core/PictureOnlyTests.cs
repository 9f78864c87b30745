using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Engine.Tests.Core;

/// <summary>Work that only serves the picture runs only while something draws the world.</summary>
public class PictureOnlyTests
{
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
            crowd.PoseServesPictureOnly = true;
            var counter = fan.AddComponent<HitCounter>();
            var rider = new SceneObject("rider");
            var riderArm = new SceneObject("Arm", rider);
            var own = rider.AddComponent<Animator>();
            own.StateMachine = machine;
            return (arm, crowd, riderArm, counter);
        });

        for (int i = 0; i < 40; i++) w.Frame(0.02f);

        // Creation and the first frame run either way; the frame hooks of the picture's behaviour only when drawn,
        // in their place among the others.
        Assert.Equal(drawn ? 40 : 0, journal.Count(j => j == "look.Update"));
        Assert.Contains("look.Start", journal);
        int last = journal.LastIndexOf("rule b.LateUpdate");
        Assert.Equal(drawn
            ? new[] { "rule a.LateUpdate", "look.LateUpdate", "rule b.LateUpdate" }
            : new[] { "rule b.Update", "rule a.LateUpdate", "rule b.LateUpdate" }, journal.Skip(last - 2).Take(3));
        // The crowd's animator keeps its time and its events; its pose is written only when drawn.
        Assert.Equal(0.8f, crowd.CurrentStateTime, 3);
        Assert.Equal(1, counter.Hits);
        Assert.Equal(drawn ? 0.8f : 0f, arm.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.8f, own.Transform.LocalPosition.Y, 3);
    }
}
