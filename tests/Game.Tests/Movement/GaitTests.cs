/*
 * Checks how the ground gaits carry the character: the distance covered, the movement factor that
 * rises, dips and climbs back, and the lean of the visual. A test builds its own MovementFixture,
 * lays a slab on a ground layer, calls StartRun, advances whole frames and then reads positions
 * and gait fields. The scene is built without steering, so a value written to Swipe.Direction
 * stays until the test changes it.
 */
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Movement;

public class GaitTests
{
    /// <summary>
    /// The speeds repeat those BuildScene gives the gaits, so change both together. All four gaits
    /// are attached in the scene; a second one acting on the same ground would add its distance and
    /// fail the test.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.RunningGround, 8f)]
    [InlineData(GameLayers.JoggingGround, 6f)]
    [InlineData(GameLayers.CatWalkGround, 4f)]
    [InlineData(GameLayers.WalkGround, 3f)]
    public void Only_the_gait_of_the_ground_moves_her_at_its_speed_times_the_factor(int layer, float gaitSpeed)
    {
        using var f = new MovementFixture();
        f.Slab(layer, -1f, 100f);
        f.StartRun();
        f.Frames(30);
        float z0 = f.Character.Transform.Position.Z;
        f.Seconds(2f);
        float travelled = f.Character.Transform.Position.Z - z0;
        // Both sides are rounded to one decimal: the running ground gives 8 * 0.7 * 2 = 11.2
        // units, the walk ground 3 * 0.7 * 2 = 4.2.
        Assert.Equal(gaitSpeed * 0.7f * 2f, travelled, 1);
        Assert.Equal(0f, f.Character.Transform.Position.X);
    }

    [Fact]
    public void The_worn_outfit_gets_the_gait_of_the_ground_once_and_the_rising_factor()
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.JoggingGround, -1f, 100f);
        f.StartRun();
        f.Seconds(0.5f);
        var driver = f.Dresses.ActiveAnimatorControllers!;
        Assert.True(f.OutfitAnimator.IsTriggerSet(AnimatorController.Jogging));
        Assert.True(driver.joggingPlayed);
        Assert.False(f.OutfitAnimator.IsTriggerSet(AnimatorController.Running));
        Assert.Equal(f.Jogging.movementFactor, f.OutfitAnimator.GetFloat(AnimatorController.MovementFactor), 4);

        // The animator would keep the trigger set, so it is cleared by hand; after that only a
        // second set could show.
        f.OutfitAnimator.ResetTrigger(AnimatorController.Jogging);
        f.Seconds(0.5f);
        Assert.False(f.OutfitAnimator.IsTriggerSet(AnimatorController.Jogging)); // requested every frame, set once
    }

    [Fact]
    public void No_gait_moves_her_before_the_run_off_ground_or_while_movement_is_off()
    {
        using var f = new MovementFixture();
        f.Frames(60);
        Assert.Equal(Vector3.Zero, f.Character.Transform.Position); // no run yet

        f.StartRun();
        f.Frames(60);
        Assert.Equal(Vector3.Zero, f.Character.Transform.Position); // no ground sensed

        f.Slab(GameLayers.RunningGround, -1f, 100f);
        MovementLimitation.CanMove = false;
        f.Frames(60);
        // The ground is sensed even now, so it is the flag and not missing ground that holds her.
        Assert.True(f.Controller.OnRunningGround);
        Assert.Equal(Vector3.Zero, f.Character.Transform.Position);
        Assert.Equal(0.5f, f.Running.movementFactor);

        MovementLimitation.CanMove = true;
        f.Game.Controller = false;
        f.Frames(60);
        Assert.Equal(Vector3.Zero, f.Character.Transform.Position);
        Assert.Equal(default, f.Running.forwardDo); // no rise was ever started
    }

    [Fact]
    public void Going_straight_raises_the_factor_to_one_within_the_acceleration()
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.RunningGround, -1f, 100f);
        f.StartRun();
        f.Seconds(0.5f);
        // The factor starts at 0.5, so the lower bound rules out one that stands still and the
        // upper one a jump straight to 1.
        Assert.InRange(f.Running.movementFactor, 0.6f, 0.99f);
        f.Seconds(0.7f);
        Assert.Equal(1f, f.Running.movementFactor, 3);
        // The other gaits never acted.
        Assert.Equal(0.5f, f.Jogging.movementFactor);
    }

    /// <summary>
    /// From 1 the factor loses 0.25, while from 0.6 it stops at 0.5 instead of losing the same
    /// amount, which would give 0.35.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 0.75f)]
    public void A_side_move_dips_the_factor_then_it_climbs_back(float start, float dipped)
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.RunningGround, -10f, 100f, width: 20f);
        f.StartRun();
        f.Frames(3);
        f.Running.movementFactor = start;
        f.Swipe.Direction = -1f; // no steering in this scene, so the side stays set

        f.Seconds(0.3f);
        Assert.Equal(dipped, f.Running.movementFactor, 2);
        Assert.True(f.Running.movingLeft);
        Assert.True(f.Running.leftSideDo.IsActive);

        f.Seconds(1.1f);
        Assert.Equal(1f, f.Running.movementFactor, 3);
        Assert.False(f.Running.leftSideDo.IsActive);
    }

    [Fact]
    public void Further_frames_of_one_side_start_no_new_dip_but_a_straight_frame_re_arms_it()
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.RunningGround, -10f, 100f, width: 20f);
        f.StartRun();
        f.Frames(3);
        f.Running.movementFactor = 1f;
        f.Swipe.Direction = 1f;
        f.Seconds(1.5f);
        Assert.Equal(1f, f.Running.movementFactor, 3); // one dip, then back up, no second dip

        // One frame without direction is enough to clear movingRight, and the next swipe to the
        // same side then counts as a new move.
        f.Swipe.Direction = 0f;
        f.Frames(1);
        Assert.False(f.Running.movingRight);
        f.Swipe.Direction = 1f;
        f.Seconds(0.3f);
        Assert.Equal(0.75f, f.Running.movementFactor, 2);
    }

    /// <summary>
    /// To the right the lean grows with the direction: 0.4 * 1.5 = 0.6 and 1 * 1.5 = 1.5 degrees.
    /// To the left, -0.4 already gives the full 1.5 degrees, read as 360 - 1.5 = 358.5.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.6f)]
    [InlineData(-0.4f, 358.5f)]
    [InlineData(1f, 1.5f)]
    public void Side_moves_lean_the_visual_and_going_straight_brings_it_back(float direction, float yaw)
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.RunningGround, -10f, 100f, width: 20f);
        f.StartRun();
        f.Frames(3);
        f.Swipe.Direction = direction;
        f.Seconds(3f);
        Assert.Equal(yaw, f.Visual.Transform.EulerAngles.Y, 1);

        f.Swipe.Direction = 0f;
        f.Seconds(3f);
        float back = f.Visual.Transform.EulerAngles.Y;
        // A yaw slightly left of straight reads as nearly 360, so both ends of the circle count as
        // straight.
        Assert.True(back < 0.05f || back > 359.95f, $"yaw {back}");

        // Once straight she starts no new tween, yet a turn from outside is still straightened.
        f.Visual.Transform.EulerAngles = new Vector3(0f, 10f, 0f);
        f.Seconds(3f);
        back = f.Visual.Transform.EulerAngles.Y;
        Assert.True(back < 0.05f || back > 359.95f, $"yaw {back} after an outside turn");
    }

    [Fact]
    public void A_side_move_without_surface_on_that_side_is_a_forward_step()
    {
        using var f = new MovementFixture();
        // The slab spans x 0 to 4, so she starts on its left edge with no surface beyond it.
        f.Slab(GameLayers.RunningGround, -10f, 100f, width: 4f, x: 2f); // nothing 3 units to the left
        f.StartRun();
        f.Frames(3);
        f.Swipe.Direction = -1f;
        f.Seconds(1f);
        Assert.False(f.Running.movingLeft);
        Assert.True(f.Character.Transform.Position.Z > 4f);
        float yaw = f.Visual.Transform.EulerAngles.Y;
        Assert.True(yaw < 0.05f || yaw > 359.95f, $"yaw {yaw}");
    }
}
