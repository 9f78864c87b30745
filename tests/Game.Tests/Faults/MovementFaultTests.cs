/*
 * Checks her turning under a drag, on land and in water, and that repeated outfit switches and
 * dives do not pile up sequences or splash effects. MovementFixture supplies the running scenes
 * and SwimFixture the water. Steering is tested with scripted touches whose times are game time,
 * so the waits in the tests must match the script's lines. The leftovers are tested by repeating
 * one action and comparing counts.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Movement;
using RunwayAgent.Game.Tests.Swimming;

namespace RunwayAgent.Game.Tests.Faults;

public sealed class MovementFaultTests
{
    /// <summary>
    /// Euler angles come back as 0 to 360, where a slight left turn of 10 degrees reads 350. Mapped
    /// to -10 it can be compared with right turns by a plain minimum and maximum.
    /// </summary>
    private static float SignedYaw(SceneObject o)
    {
        float y = o.Transform.EulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    // Hold at x 270, drag right for half a second, hold still, drag left, let go.
    private const string DragRightThenLeft = """
        1.00 down 270 700
        1.05 move 290 700
        1.10 move 310 700
        1.15 move 330 700
        1.20 move 350 700
        1.25 move 370 700
        1.30 move 390 700
        1.80 move 370 700
        1.85 move 350 700
        1.90 move 330 700
        1.95 move 310 700
        2.00 move 290 700
        2.05 move 270 700
        2.10 move 250 700
        2.15 move 230 700
        2.60 up 230 700
        """;

    [Fact]
    public void Dragging_she_leans_into_the_drag_and_straightens_when_the_finger_rests()
    {
        using var f = new MovementFixture(DragRightThenLeft, steering: true);
        f.Slab(GameLayers.RunningGround, -10f, 100f, width: 20f);
        f.StartRun();
        float mostRight = 0f, mostLeft = 0f;
        // Runs up to an absolute game time, not for a duration. The two extremes carry over from
        // call to call, so a lean seen in an earlier stretch still counts later.
        void Watch(double until)
        {
            while (f.World.Clock.GameTime < until)
            {
                f.Frames(1);
                mostRight = MathF.Max(mostRight, SignedYaw(f.Visual));
                mostLeft = MathF.Min(mostLeft, SignedYaw(f.Visual));
            }
        }

        // The last move to the right is at 1.30, so this stretch holds the whole right drag and no
        // left one.
        Watch(1.35);
        Assert.True(mostRight > 0.5f, $"no lean right: {mostRight}");
        Assert.Equal(0f, mostLeft);
        Watch(1.78); // the finger rests: no side move, she straightens
        // The finger has rested from 1.30 and moves again at 1.80. By 1.78 less than a quarter of
        // her strongest lean may remain, with hardly any swing past upright.
        Assert.InRange(SignedYaw(f.Visual), -0.05f, mostRight / 4f);
        Assert.Equal(0f, f.Swipe.Direction);
        Watch(2.2);
        Assert.True(mostLeft < -0.5f, $"no lean left: {mostLeft}");
        Watch(3.5);
        Assert.Equal(0f, f.Swipe.Direction);
    }

    [Fact]
    public void On_a_phone_a_drag_turns_her_while_she_swims()
    {
        const string script = """
            2.50 down 270 700
            2.55 move 300 700
            2.60 move 330 700
            2.65 move 360 700
            2.70 move 390 700
            2.75 move 420 700
            2.80 move 450 700
            2.85 move 480 700
            2.90 move 510 700
            3.20 up 510 700
            """;
        using var s = new SwimFixture(script, steering: true);
        Application.IsMobilePlatform = true;
        s.RunIntoWater();
        float most = 0f;
        // Stops at the moment the finger lifts, keeping the largest right turn; a left turn would
        // leave the maximum at 0.
        while (s.F.World.Clock.GameTime < 3.2)
        {
            s.F.Frames(1);
            most = MathF.Max(most, s.Yaw);
        }
        Assert.True(most > 1f, $"her heading never turned right: {most}");
    }

    [Fact]
    public void Outfit_switches_and_dives_leave_nothing_behind()
    {
        using (var f = new MovementFixture())
        {
            f.Frames(2);
            // Taken after two frames, so sequences that run anyway are in the baseline and only
            // growth from the 50 switches would show.
            int running = f.World.Scheduler.RunningSequences;
            for (int i = 0; i < 50; i++) f.Dresses.OnDressesChanged(Assets.Scripts.Collectables.CollectableItemsEnum.Agent);
            f.Frames(30);
            Assert.Equal(running, f.World.Scheduler.RunningSequences);
        }

        using var s = new SwimFixture();
        s.RunIntoWater();
        var swim = s.Swim;
        for (int dive = 0; dive < 5; dive++)
        {
            // Dives are started directly, 1.2 s apart, without running into the water again.
            swim.RunToDive();
            s.F.Seconds(1.2f);
        }
        // Her splash is the only one, and it burst again on the last dive.
        Assert.Single(s.Splashes);
        Assert.True(s.Splashes[0].IsPlaying);
    }
}
