using Assets.Scripts.Cameras;
using RunwayAgent.Game.Tests.Boss;

namespace RunwayAgent.Game.Tests.Faults;

/// <summary>The finale's free look: yaw and pitch within their bounds, either way, and only during the run.</summary>
public sealed class FreeLookTests
{
    private static CameraLook Look(BossFixture f) => f.World.Build(() =>
    {
        var l = f.MainCamera.AddComponent<CameraLook>();
        l.cameraTransform = f.MainCamera;
        l.cameraParentTransform = f.MainCamera.Transform.Parent!.SceneObject;
        l.cameraSensitivity = 20f;
        return l;
    });

    private static float SignedYaw(Transform t) => t.LocalEulerAngles.Y > 180f ? t.LocalEulerAngles.Y - 360f : t.LocalEulerAngles.Y;

    [Fact]
    public void A_drag_left_turns_left_a_drag_right_turns_right_each_stopping_at_5_degrees_and_the_pitch_at_9()
    {
        const string script = """
            0.10 down 400 480
            0.15 move 380 480
            0.20 up 380 480
            0.50 down 400 480
            0.55 move 200 480
            0.60 move 0 480
            0.65 up 0 480
            1.00 down 100 480
            1.05 move 300 480
            1.10 move 540 480
            1.15 move 540 480
            1.20 up 540 480
            1.50 down 400 480
            1.55 move 400 100
            1.60 move 400 0
            1.65 up 400 0
            """;
        using var f = new BossFixture(script: script);
        var look = Look(f);
        var pivot = f.MainCamera.Transform.Parent!;
        Vector3 before = f.MainCamera.Transform.Position;
        f.Start();
        f.Frames(2);
        Assert.Equal(before, pivot.Position); // the pivot was brought to the camera, which stayed
        Assert.Equal(before, f.MainCamera.Transform.Position);

        f.Seconds(0.35f); // a small drag to the left: a small turn left
        float small = SignedYaw(pivot);
        Assert.InRange(small, -4.9f, -0.1f);
        Assert.True(f.MainCamera.Transform.Forward.X < 0f);

        f.Seconds(0.4f); // far to the left
        Assert.Equal(-5f, SignedYaw(pivot), 2);
        f.Seconds(0.5f); // far to the right
        Assert.Equal(5f, SignedYaw(pivot), 2);
        Assert.True(f.MainCamera.Transform.Forward.X > 0f);

        f.Seconds(0.5f); // dragged up, far
        Assert.Equal(-9f, look.cameraPitch);
        Assert.Equal(351f, f.MainCamera.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(before, f.MainCamera.Transform.Position);
    }

    [Fact]
    public void Diagonal_drags_never_roll_the_horizon_and_drags_after_the_run_turn_nothing()
    {
        var script = new System.Text.StringBuilder("0.10 down 300 480\n");
        // Zig-zag diagonally for a second and a half: yaw and pitch both hit their bounds many times.
        for (int i = 1; i <= 30; i++)
            script.AppendLine($"{0.1f + i * 0.05f:0.00} move {(i % 4 < 2 ? 500 : 100)} {(i % 6 < 3 ? 100 : 900)}");
        script.AppendLine("1.70 up 300 480");
        script.AppendLine("2.50 down 300 480\n2.55 move 400 100\n2.60 move 540 960\n2.65 up 540 960\n2.80 down 300 480\n2.85 move 100 10\n2.90 move 0 0\n2.95 up 0 0");
        using var f = new BossFixture(script: script.ToString());
        Look(f);
        f.Start();
        for (int i = 0; i < 100; i++)
        {
            f.Frames(1);
            // The camera's right stays level: no roll.
            Assert.InRange(f.MainCamera.Transform.Right.Y, -1e-4f, 1e-4f);
        }

        f.Seconds(0.5f);
        f.Game.GameOver(); // her death or the boss's ends the run
        Quaternion still = f.MainCamera.Transform.Rotation;
        f.Seconds(1f); // the drag on the retry screen
        Assert.Equal(still, f.MainCamera.Transform.Rotation);
    }

    [Fact]
    public void A_finger_put_down_without_moving_leaves_the_view_where_the_fight_pointed_it()
    {
        // The boss viewpoint looks a little down at him; a finger resting on the glass must not level the aim over his head.
        using var f = new BossFixture(script: "0.10 down 300 480\n0.60 up 300 480\n");
        f.MainCamera.Transform.LocalEulerAngles = new Vector3(4f, 0f, 0f);
        var look = Look(f);
        Vector3 forward = f.MainCamera.Transform.Forward;
        f.Start();
        f.Seconds(0.4f);
        Assert.Equal(4f, look.cameraPitch, 3);
        Assert.True(Vector3.Distance(forward, f.MainCamera.Transform.Forward) < 1e-4f, $"{forward} became {f.MainCamera.Transform.Forward}");
    }
}
