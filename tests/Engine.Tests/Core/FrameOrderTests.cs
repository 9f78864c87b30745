using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Tweening;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tests.Core;

/// <summary>The frame runs systems and listed behaviours in the declared order, whatever order they came in.</summary>
public class FrameOrderTests
{
    private static readonly List<string> Ran = new();

    private class Step : Behaviour
    {
        protected override void Update() => Ran.Add(GetType().Name);
    }

    private sealed class Tap : Step { }
    private sealed class Gait : Step { }
    private sealed class Walk : Step { }
    private sealed class Other : Step
    {
        public bool AddGait;

        protected override void Update()
        {
            base.Update();
            // Added while the frame's update pass walks the list: it joins in its place after the pass.
            if (AddGait) new SceneObject("late gait").AddComponent<Gait>();
            AddGait = false;
        }
    }
    private sealed class Late : Step { }

    private sealed class Journal : WorldSystem
    {
        protected internal override void FrameStep(float dt, float unscaledDt) => Ran.Add("journal");
    }

    [Fact]
    public void Listed_behaviours_run_in_table_order_and_systems_take_their_places_by_the_next_frame()
    {
        RunwayAgent.Engine.Diagnostics.Log.ConsoleOutput = false;
        Ran.Clear();
        using var w = new World(new FixedWorldServices())
        {
            Order = new FrameOrder([.. FrameOrder.Engine.Systems], [typeof(Gait), typeof(Tap)]),
        };
        // Built the wrong way round: the tap first, an unlisted one between; one more gait during a frame.
        var other = w.Build(() =>
        {
            new SceneObject("tap").AddComponent<Tap>();
            var o = new SceneObject("other").AddComponent<Other>();
            new SceneObject("gait").AddComponent<Gait>();
            // Two more, so the list has room to shift in place.
            new SceneObject("late").AddComponent<Late>();
            new SceneObject("later").AddComponent<Late>();
            return o;
        });
        w.GetSystem<Journal>();
        w.GetSystem<AnimationSystem>();
        w.GetSystem<TweenSystem>();
        Assert.Equal([typeof(Journal), typeof(AnimationSystem), typeof(TweenSystem)], w.Systems.Select(s => s.GetType()));
        w.Frame(1 / 60f);
        Assert.Equal([typeof(TweenSystem), typeof(AnimationSystem), typeof(Journal)], w.Systems.Select(s => s.GetType()));
        // The gait goes before the first tap; the unlisted one keeps its place among the unlisted.
        Assert.Equal(["Gait", "Tap", "Other", "Late", "Late", "journal"], Ran);

        // A gait made during the pass waits for the next one, and the pass runs each of its own once.
        other.AddGait = true;
        Ran.Clear();
        w.Frame(1 / 60f);
        Assert.Equal(["Gait", "Tap", "Other", "Late", "Late", "journal"], Ran);
        Ran.Clear();
        w.Frame(1 / 60f);
        Assert.Equal(["Gait", "Gait", "Tap", "Other", "Late", "Late", "journal"], Ran);
    }

    [Fact]
    public void A_world_takes_its_order_before_its_first_component()
    {
        using var w = new World(new FixedWorldServices());
        new SceneObject("x").AddComponent<Other>();
        Assert.Throws<InvalidOperationException>(() => w.Order = new FrameOrder([], [typeof(Other)]));
    }
}
