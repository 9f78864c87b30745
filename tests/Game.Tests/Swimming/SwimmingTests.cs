using Assets.Scripts.Movement.Core;

namespace RunwayAgent.Game.Tests.Swimming;

public class SwimmingTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void The_dive_jumps_half_a_second_after_the_water_is_found_to_below_the_water_point_of_then_and_splashes_a_third_later()
    {
        using var s = new SwimFixture();
        Vector3 sensedAt = s.RunIntoWater();
        Assert.True(s.F.OutfitAnimator.IsTriggerSet("Run To Dive"));

        s.F.Seconds(0.45f);
        Assert.Equal(0f, s.Position.Y); // still swimming on at the surface
        Assert.Empty(s.Splashes);

        s.F.Seconds(0.1f); // 0.55 s: jumping
        Assert.True(s.Position.Y < -0.05f, $"y {s.Position.Y}");
        Vector3 jumpedFrom = s.Swim.waterSpawnPosition; // the splash point is her own position
        Assert.True(jumpedFrom.Z > sensedAt.Z + 1f, $"jump at z {jumpedFrom.Z}, water found at {sensedAt.Z}");

        s.F.Seconds(0.25f); // 0.80 s
        Assert.Empty(s.Splashes);
        s.F.Seconds(0.1f); // 0.90 s
        var splash = Assert.Single(s.Splashes);
        Assert.Equal(jumpedFrom, splash.Transform.Position);
        Assert.Equal(Quaternion.Identity, splash.Transform.Rotation);
        Assert.Equal(SwimFixture.SplashBurst, splash.ParticleCount); // one burst, not two

        // Hold her where the jump puts her: 5 below the water point as it stood at the jump.
        MovementLimitation.CanMove = false;
        s.F.Seconds(0.2f);
        Vector3 expected = jumpedFrom + new Vector3(0f, -0.3f, 0.6f) - new Vector3(0f, 5f, 0f);
        Assert.Equal(expected.X, s.Position.X, 4);
        Assert.Equal(expected.Y, s.Position.Y, 4);
        Assert.Equal(expected.Z, s.Position.Z, 4);
    }

    [Fact]
    public void She_swims_at_swimming_speed_along_her_heading_only_in_water()
    {
        using var s = new SwimFixture(startZ: 5f);
        s.F.StartRun();
        s.F.Seconds(0.2f);
        float z0 = s.Position.Z;
        s.F.Seconds(0.5f);
        Assert.False(s.F.Controller.OnWater);
        Assert.Equal(6f * 0.7f * 0.5f, s.Position.Z - z0, 1); // only the jogging gait moves her

        s.RunIntoWater();
        s.F.Seconds(1.2f); // landed
        Vector3 p = s.Position;
        s.F.Seconds(1f);
        Assert.Equal(3f, s.Position.Z - p.Z, 1);
        Assert.Equal(p.Y, s.Position.Y);
        Assert.Equal(p.X, s.Position.X);

        // Her heading, not world +z, carries her.
        s.F.Visual.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        p = s.Position;
        s.F.Frames(1);
        Assert.Equal(3f * Dt, s.Position.X - p.X, 4);
        Assert.Equal(0f, s.Position.Z - p.Z, 4);
    }

    [Theory]
    [InlineData(false, true, true)]   // desktop: the left arrow turns her left
    [InlineData(true, true, false)]   // phone: the arrow keys do nothing
    [InlineData(false, false, false)] // movement off: no stroke and no turn
    public void Arrow_keys_turn_her_on_desktops_and_the_movement_switch_stops_strokes_and_turns(bool mobile, bool canMove, bool keysTurn)
    {
        // In water from about 0.2 s, landed by 1.2 s; the bank is sensed near 4.5 s.
        using var s = new SwimFixture("1.5 keydown left\n2.5 keyup left");
        Application.IsMobilePlatform = mobile;
        s.RunIntoWater();
        s.F.Seconds(1.2f);
        MovementLimitation.CanMove = canMove;
        Vector3 p = s.Position;

        s.F.Seconds(1f); // t about 2.4: the key has been held most of a second
        if (keysTurn)
        {
            Assert.True(s.Yaw < -0.2f, $"yaw {s.Yaw}");
            Assert.True(s.Position.X < p.X - 0.005f, $"x {s.Position.X - p.X}");
        }
        else
        {
            Assert.Equal(0f, s.Yaw, 4);
            Assert.Equal(p.X, s.Position.X);
        }
        Assert.Equal(canMove ? 3f : 0f, s.Position.Z - p.Z, 1);

        // A drag direction turns her on every platform, while movement is allowed.
        s.F.Visual.Transform.Rotation = Quaternion.Identity;
        s.F.Swipe.Direction = -1f;
        s.F.Seconds(0.4f);
        if (canMove) Assert.True(s.Yaw < -0.2f, $"yaw {s.Yaw}");
        else Assert.Equal(0f, s.Yaw, 4);
    }

    [Fact]
    public void At_the_bank_she_glides_in_z_only_climbs_exactly_the_water_depth_and_the_gait_takes_over_anew()
    {
        using var s = new SwimFixture();
        var animator = s.F.OutfitAnimator;
        s.F.StartRun();
        s.F.Frames(2);
        Assert.True(animator.IsTriggerSet("Jogging"));
        animator.ResetTrigger("Jogging"); // as if the state machine took it

        s.RunIntoWater();
        for (int i = 0; i < 600 && s.F.Game.Controller; i++) s.F.Frames(1);
        Assert.False(s.F.Game.Controller, "the bank was never sensed");
        Vector3 start = s.Position;
        Vector3 edge = s.Swim.edgePosition;
        Assert.True(edge.Z > start.Z + 0.3f, $"edge {edge.Z}, she at {start.Z}");
        Assert.False(s.F.Controller.OnWater);
        Assert.False(s.F.Controller.OnGround);
        Assert.True(animator.IsTriggerSet("Swimming To Edge"));

        // The whole way out, frame by frame, with control taken from her.
        var path = new List<Vector3>();
        for (int i = 0; i < 600 && !s.F.Game.Controller; i++)
        {
            s.F.Frames(1);
            path.Add(s.Position);
        }
        Assert.True(s.F.Game.Controller, "the climb never ended");
        Assert.Equal(3f + 2.3f, path.Count * Dt, 1);

        int climbStart = path.FindIndex(q => q.Y > start.Y + 1e-5f);
        Assert.True(climbStart > 0);
        foreach (var q in path.Take(climbStart))
        {
            Assert.Equal(start.X, q.X, 4);
            Assert.Equal(start.Y, q.Y, 4);
        }
        Assert.Equal(edge.Z, path[climbStart - 1].Z, 4);
        foreach (var q in path.Skip(climbStart))
        {
            Assert.Equal(start.X, q.X, 4);
            Assert.Equal(edge.Z, q.Z, 4);
        }
        Assert.Equal(start.Y + s.Swim.waterDepth, s.Position.Y, 4); // control came back at the top
        Assert.Equal(Vector3.Zero, s.Swim.edgePosition);
        Assert.True(animator.IsTriggerSet("Climbing"));
        Assert.True(s.F.Controller.OnJoggingGround);

        // The same gait as before the dive sets its trigger again and moves her on.
        Vector3 top = s.Position;
        s.F.Frames(2);
        Assert.True(animator.IsTriggerSet("Jogging"));
        Assert.True(s.Position.Z > top.Z);
        Assert.Equal(top.Y, s.Position.Y);
    }
}
