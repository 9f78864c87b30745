/*
 * Tests how MovementController turns the colliders under the character into ground and water
 * flags, and how MovementLimitation decides where she may go. Most tests hold her still with
 * CanMove so that the probe points stay over known slabs, or place her by hand. Sensing needs a
 * started run and GameManager.Controller on, and a dive suspends it for a time that
 * deActiveTimeCounter counts down. CanMove and CanSideMove are static, so a value set in one test
 * outlasts it until a new fixture or a new MovementLimitation sets them again.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Movement;

public class GroundSensingTests
{
    /// <summary>
    /// Joins one mark for each flag that is set, in a fixed order. Comparing the whole string
    /// therefore also proves that the other flags are off, and an empty string means that nothing
    /// is sensed.
    /// </summary>
    private static string Flags(MovementController c) =>
        $"{(c.OnRunningGround ? "R" : "")}{(c.OnJoggingGround ? "J" : "")}{(c.OnCatWalkGround ? "C" : "")}{(c.OnWalkGround ? "W" : "")}{(c.OnWater ? "~" : "")}";

    /// <summary>
    /// Read together, the pairs give the order running, walk, catwalk, jogging. The last row lists
    /// running ground last and still expects it, so the order in which the slabs are built does not
    /// decide.
    /// </summary>
    [Theory]
    [InlineData(new[] { GameLayers.RunningGround, GameLayers.WalkGround }, "R")]
    [InlineData(new[] { GameLayers.WalkGround, GameLayers.CatWalkGround }, "W")]
    [InlineData(new[] { GameLayers.CatWalkGround, GameLayers.JoggingGround }, "C")]
    [InlineData(new[] { GameLayers.JoggingGround }, "J")]
    [InlineData(new[] { GameLayers.JoggingGround, GameLayers.CatWalkGround, GameLayers.WalkGround, GameLayers.RunningGround }, "R")]
    public void Overlapping_grounds_resolve_in_priority_and_set_exactly_one_flag(int[] layers, string expected)
    {
        using var f = new MovementFixture();
        foreach (int layer in layers) f.Slab(layer, -1f, 1f);
        // She stands still: no gait moves her while the game state forbids control.
        f.Game.Controller = true;
        MovementLimitation.CanMove = false;
        f.StartRun();
        f.Frames(3);
        Assert.Equal(expected, Flags(f.Controller));
    }

    [Fact]
    public void Nothing_is_sensed_before_the_run_and_the_pause_counter_stands_still()
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.RunningGround, -5f, 5f);
        // A value above zero shows whether time is taken off: after 60 frames a running counter
        // would be near 1.
        f.Controller.deActiveTimeCounter = 2f;
        f.Frames(60);
        Assert.Equal("", Flags(f.Controller));
        Assert.Equal(2f, f.Controller.deActiveTimeCounter);
    }

    [Fact]
    public void Over_a_gap_she_keeps_the_last_ground_flag_and_the_next_ground_takes_over()
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.JoggingGround, -1f, 2f);
        f.Slab(GameLayers.CatWalkGround, 4f, 30f);
        f.StartRun();
        f.Frames(2);
        Assert.Equal("J", Flags(f.Controller));

        // The slabs end at z = 2 and begin again at z = 4, so at 3 the ground point has nothing
        // beneath it.
        f.Character.Transform.Position = new Vector3(0f, 0f, 3f); // over the gap
        f.Frames(5);
        Assert.Equal("J", Flags(f.Controller));

        f.Character.Transform.Position = new Vector3(0f, 0f, 5f);
        f.Frames(2);
        Assert.Equal("C", Flags(f.Controller));
    }

    [Fact]
    public void A_dive_pauses_sensing_for_three_seconds_before_the_edge_can_be_reached()
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.RunningGround, -1f, 30f);
        // The water point is 0.6 ahead of her, just past the slab's near edge at 0.5, so water is
        // found while she stands at z = 0. The ground slab runs on beneath it, which leaves the
        // pause as the only thing that delays the edge.
        var water = f.Slab(GameLayers.Water, 0.5f, 30f, width: 2f);
        int dives = 0;
        var edges = new List<Vector3>();
        f.Controller.RunToDive += () => dives++;
        // As the swimming does at the edge: clear the ground flags and take control away.
        f.Controller.SwimmingToEdge += p =>
        {
            edges.Add(p);
            // Setting OnGround to false clears the separate ground flags too, as the empty flag
            // string further down shows.
            f.Controller.OnGround = false;
            f.Game.Controller = false;
        };
        MovementLimitation.CanMove = false;
        f.StartRun();

        f.Frames(4); // the first physics step finds ground, the next one water ahead
        Assert.Equal(1, dives);
        Assert.Equal("~", Flags(f.Controller));
        Assert.Equal(3f, f.Controller.deActiveTimeCounter, 1);

        // Ground is under the ground point all along, yet the edge waits for the pause.
        f.Seconds(2.9f);
        Assert.Empty(edges);
        // 3.1 seconds have now passed since the wait began, so the pause of three seconds is over
        // and the first check finds the edge.
        f.Seconds(0.2f);
        Assert.Single(edges);
        Assert.Equal(f.Controller.DetectionGroundPosition, edges[0]);
        Assert.False(f.Controller.OnWater);
        Assert.Equal(1, dives);

        // With Controller off nothing is checked again until the climb ends.
        f.Frames(10);
        Assert.Equal("", Flags(f.Controller));
        // With the water still there, the ground check after the climb would have water ahead of
        // her again.
        Component.Destroy(water);
        f.Frames(1);

        f.Controller.SetToOnGround();
        // No frame runs between the call and this check, so SetToOnGround senses the ground itself
        // instead of leaving it to the next physics step.
        Assert.Equal("R", Flags(f.Controller));
        Assert.Equal(3f, f.Controller.deActiveTimeCounter);
    }

    [Fact]
    public void Edge_reached_with_Controller_off_waits_for_Controller()
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.WalkGround, -1f, 30f);
        MovementLimitation.CanMove = false;
        f.StartRun();
        f.Frames(1); // the outfit switch at the first frame hands control back; take it after
        f.Game.Controller = false;
        f.Frames(10);
        Assert.Equal("", Flags(f.Controller));
        f.Game.Controller = true;
        f.Frames(2);
        Assert.Equal("W", Flags(f.Controller));
    }

    [Fact]
    public void Movement_switches_gate_the_side_probes()
    {
        using var f = new MovementFixture();
        // Ground reaches 3 units to her right but not to her left.
        f.Slab(GameLayers.RunningGround, -5f, 5f, width: 4f, x: 2f);
        f.Frames(3);
        Assert.False(f.Limitation.CanMoveLeft);
        Assert.True(f.Limitation.CanMoveRight);
        Assert.True(f.Limitation.CanMoveForward);

        // No frame follows the change, so the limits are worked out when they are read.
        // CanSideMove closes only the sides, while CanMove, further down, closes forward as well.
        MovementLimitation.CanSideMove = false;
        Assert.False(f.Limitation.CanMoveRight);
        Assert.True(f.Limitation.CanMoveForward);

        MovementLimitation.CanSideMove = true;
        MovementLimitation.CanMove = false;
        Assert.False(f.Limitation.CanMoveRight);
        Assert.False(f.Limitation.CanMoveForward);
    }

    [Fact]
    public void A_new_scene_starts_with_movement_allowed()
    {
        // The world is made by hand because the fixture's constructor sets both switches to true
        // itself, which would hide whether the new component does so.
        MovementLimitation.CanMove = false;
        MovementLimitation.CanSideMove = false;
        using var w = new World(new FixedWorldServices());
        w.Build(() => new SceneObject("Character").AddComponent<MovementLimitation>());
        Assert.True(MovementLimitation.CanMove);
        Assert.True(MovementLimitation.CanSideMove);
    }
}
