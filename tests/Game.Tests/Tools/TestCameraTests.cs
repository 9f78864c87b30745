/*
 * Checks the camera helpers in a headless world: turning the view by dragging, following, watching
 * and copying a target, and the Cameras and Gallery scenes that use them. NewWorld must run first,
 * as it sets the world that DragPad, Seconds and Dispose work on. Pointer input comes from timed
 * script lines, and tests step frames to a moment between two script events before reading the
 * rotation, so changing a script time means checking the Seconds calls too.
 */
using Assets.Scripts.Cameras;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Tools;

public sealed class TestCameraTests : IDisposable
{
    private const float Dt = 1 / 60f;
    private World _w = null!;

    public TestCameraTests() => Log.ConsoleOutput = false;

    public void Dispose()
    {
        // The world is null if a test fails before NewWorld, hence the null check.
        _w?.Dispose();
        ProcessState.Reset();
    }

    /// <summary>
    /// Without a script the world is given no input source. The screen is fixed at 540 by 960
    /// because the scripts' pointer positions are in its pixels.
    /// </summary>
    private World NewWorld(string? script = null)
    {
        IInputSource? input = script == null ? null : new ScriptInputSource(ScriptInputSource.Parse(script, "test"));
        _w = new World(new FixedWorldServices(), input);
        _w.InputState.SetScreenSize(540, 960);
        return _w;
    }

    /// <summary>A main camera and a full-screen element that turns it by dragging.</summary>
    private CameraRotateTest DragPad(Vector2 speed, Vector2 damping, Vector2? min = null, Vector2? max = null, bool invert = false) =>
        _w.Build(() =>
        {
            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var pad = new SceneObject("Pad", canvas).AddComponent<RectTransform>();
            // The pad covers the whole canvas, so a scripted drag may start anywhere on the
            // screen.
            pad.Stretch();
            pad.SceneObject.AddComponent<Image>().Color = Color.Clear;
            var turn = pad.SceneObject.AddComponent<CameraRotateTest>();
            turn.rotationSpeed = speed;
            turn.rotationDamping = damping;
            // Limits are set only when passed; otherwise the component's own stay in force, and
            // the pitch test relies on them.
            if (min is { } lo) turn.minRotation = lo;
            if (max is { } hi) turn.maxRotation = hi;
            turn.invertHorizontalRotationIfUpsideDown = invert;
            return turn;
        });

    private void Seconds(float s)
    {
        for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) _w.Frame(Dt);
    }

    /// <summary>
    /// X is yaw and Y is pitch, both in degrees. The order of the product matters: swapping the
    /// factors gives another rotation whenever both angles are non-zero.
    /// </summary>
    private static Quaternion Expected(Vector2 rotation) =>
        Quaternion.CreateFromAxisAngle(VectorMath.Right, rotation.Y * Mathf.Deg2Rad) * Quaternion.CreateFromAxisAngle(VectorMath.Up, rotation.X * Mathf.Deg2Rad);

    private static float Angle(Quaternion a, Quaternion b) => VectorMath.Angle(a, b);

    // A 10-pixel drag, then let go: 10 degrees a frame, falling by 5 a second to exactly 0.
    [Theory]
    [InlineData(290, 10f)]
    [InlineData(310, -10f)]
    public void After_a_drag_the_inertia_dies_down_to_exactly_zero_for_both_signs(int toX, float velocity)
    {
        // Dragging left from 300 to 290 must give +10 degrees of yaw and dragging right -10, so
        // yaw runs against the pointer.
        NewWorld($"0.1 down 300 500\n0.15 move {toX} 500\n0.25 up {toX} 500");
        // The yaw limits are far beyond the 605 degrees covered in all, so the coasting ends by
        // damping and not at a limit.
        var turn = DragPad(new Vector2(1, 1), new Vector2(5, 5), new Vector2(-1000, -100), new Vector2(1000, 100));
        // At 0.2 s the move has happened and the finger is still down until 0.25 s.
        Seconds(0.2f);
        Assert.True(turn.Dragged);
        Assert.Equal(new Vector2(velocity, 0), turn.RotationVelocity);
        Assert.Equal(velocity, turn.Rotation.X);
        Seconds(0.03f);
        Assert.Equal(velocity, turn.RotationVelocity.X); // no inertia while the finger is down

        // Now at about 0.28 s, just after the release, so a few frames of damping may already be
        // gone when the count starts.
        Seconds(0.05f);
        Assert.False(turn.Dragged);
        float last = MathF.Abs(turn.RotationVelocity.X);
        int frames = 0;
        // The cap of 400 frames ends the loop if the velocity never reaches zero, and the
        // assertion after it then fails.
        while (turn.RotationVelocity.X != 0f && frames < 400)
        {
            _w.Frame(Dt);
            frames++;
            float now = MathF.Abs(turn.RotationVelocity.X);
            // Each frame takes off 5 / 60, about 0.083. The last step may be smaller, because it
            // has to land on 0 and not pass it.
            Assert.True(now < last && (now == 0f || MathF.Abs(last - now - 5f * Dt) < 1e-4f), $"frame {frames}: {last} to {now}");
            Assert.True(turn.RotationVelocity.X * velocity >= 0f, "the velocity never crosses 0");
            last = now;
        }
        Assert.Equal(0f, turn.RotationVelocity.X);
        Assert.InRange(frames, 115, 125); // 10 / (5 / 60)
        float yaw = turn.Rotation.X;
        Seconds(0.5f);
        Assert.Equal(yaw, turn.Rotation.X);
        // 10 from the drag and 595 coasting (10 + 9.92 + ... down to 0), 605 reduced by a full turn.
        Assert.True(MathF.Abs(yaw - MathF.Sign(velocity) * 245f) < 0.01f, $"yaw {yaw}");
        Assert.True(Angle(Expected(turn.Rotation), Camera.Main!.Transform.Rotation) < 0.01f);
    }

    // Pitch dragged first (pixels up), then a 10-pixel drag to the right.
    [Theory]
    [InlineData(true, 0, 0f, -10f)]
    [InlineData(true, 85, 85f, -10f)]
    [InlineData(true, 95, 95f, 10f)]
    [InlineData(true, -95, -95f, 10f)]
    [InlineData(true, 120, 100f, 10f)]
    [InlineData(false, 95, 95f, -10f)]
    public void Beyond_90_degrees_of_pitch_the_horizontal_drag_turns_the_other_way_when_asked(bool invert, int up, float pitch, float yaw)
    {
        // The vertical move is left out when there is none. With up at 95 the pointer goes to y
        // 405 for a pitch of 95, then sideways to x 310, which gives a yaw of +10 when inversion
        // is asked for and -10 when not.
        string script = "0.1 down 300 500\n" + (up != 0 ? $"0.15 move 300 {500 - up}\n" : "") + $"0.2 move 310 {500 - up}\n";
        NewWorld(script);
        // No limits are passed, so 120 pixels up stops at the component's own limit of 100
        // degrees, which is still past 90 and so inverts.
        var turn = DragPad(new Vector2(1, 1), new Vector2(5, 5), invert: invert);
        Seconds(0.3f);

        // The script never lifts the finger, so no coasting is mixed into the exact angles below.
        Assert.True(turn.Dragged);
        Assert.Equal(pitch, turn.Rotation.Y);
        Assert.Equal(yaw, turn.Rotation.X);
        Assert.True(Angle(Expected(turn.Rotation), Camera.Main!.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_follower_eases_after_a_target_that_turns_90_degrees_and_stays_5_units_behind()
    {
        NewWorld();
        SceneObject target = null!;
        var follower = _w.Build(() =>
        {
            target = new SceneObject("Target");
            var f = new SceneObject("Follower").AddComponent<CameraRotationTest>();
            f.target = target;
            f.Transform.Position = new Vector3(0, 0, -5);
            return f;
        });
        Seconds(0.2f);
        // The turn is made in one step, so any gradual change in the yaws comes from the follower.
        target.Transform.EulerAngles = new Vector3(0, 90, 0);

        var yaws = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            // She walks on along her new heading.
            target.Transform.Position += new Vector3(2f * Dt, 0, 0);
            _w.Frame(Dt);
            var offset = target.Transform.Position - follower.Transform.Position;
            // Only the horizontal distance is held at 5; height is left out.
            Assert.Equal(5f, new Vector2(offset.X, offset.Z).Length(), 3);
            Assert.True(Vector3.Dot(Vector3.Normalize(offset), follower.Transform.Forward) > 0.9999f, "looks at the target");
            yaws.Add(follower.Transform.EulerAngles.Y);
        }

        // Pairs each yaw with the next one. The small slack allows for rounding, while a swing
        // back after overshooting would fail.
        Assert.True(yaws.Zip(yaws.Skip(1)).All(p => p.Second >= p.First - 1e-3f), "the yaw only rises");
        Assert.InRange(yaws[17], 20f, 75f); // 0.3 s in: part of the way
        Assert.InRange(yaws[^1], 89.5f, 90.01f);
        // 5 units behind: along her heading, on the side she comes from.
        var behind = follower.Transform.Position - target.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), behind) < 0.1f, $"behind by {behind}");
    }

    [Fact]
    public void In_the_Cameras_scene_one_follows_her_one_looks_at_her_and_one_copies_her()
    {
        NewWorld();
        CamerasScene.Build(_w);
        var walker = _w.FindObject("Walker")!;
        var follower = _w.FindObject("Follower")!;
        var watcher = _w.FindObject("Watcher")!;
        var copy = _w.FindObject("Copy")!;

        // The walk is animated after the frame updates, so the helpers see where she was a frame ago.
        var p = walker.Transform.Position;
        var r = walker.Transform.Rotation;
        for (int i = 0; i < 6 * 60; i++)
        {
            _w.Frame(Dt);
            // The first half second is left for the helpers to settle.
            if (i >= 30)
            {
                Assert.Equal(p, copy.Transform.Position);
                Assert.True(Angle(r, copy.Transform.Rotation) < 0.05f);
                var f = follower.Transform.Position;
                // Measured from last frame's position p; using her current one would add the step
                // she has just taken.
                Assert.Equal(5f, new Vector2(p.X - f.X, p.Z - f.Z).Length(), 3);
                // The watcher aims one unit above her position. A dot product over 0.99 allows
                // roughly 8 degrees of error.
                var aim = Vector3.Normalize(p + new Vector3(0, 1, 0) - watcher.Transform.Position);
                Assert.True(Vector3.Dot(aim, watcher.Transform.Forward) > 0.99f, $"at {i}: the watcher looks away");
            }
            // Must stay after the checks, which compare the helpers with where she stood before
            // this frame.
            p = walker.Transform.Position;
            r = walker.Transform.Rotation;
        }
        // She went round corners: the walk is not a straight line.
        var (start, _) = CamerasScene.PathAt(0f);
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 3f);
    }

    [Fact]
    public void In_the_Gallery_a_drag_turns_the_view_round_the_stage_and_coasts_to_a_stop()
    {
        var lines = new List<string> { "1.0 down 440 560" };
        float t = 1f;
        // Thirty moves of 7 pixels, one a frame, take the pointer from 440 to 230 in half a
        // second. The interpolation also advances t, so the release below comes one frame after
        // the last move.
        for (int i = 1; i <= 30; i++) lines.Add($"{t += Dt:0.0000} move {440 - 7 * i} 560");
        lines.Add($"{t + Dt:0.0000} up {440 - 7 * 30} 560");
        NewWorld(string.Join("\n", lines));
        _w.Build(() => GalleryScene.Build(_w));
        var camera = Camera.Main!.Transform;
        var turn = _w.FindObjectOfType<CameraRotateTest>()!;
        var orbit = camera.SceneObject.GetComponent<OrbitFocus>()!;

        // The press comes at 1.0 s, so until then the view must not have turned at all.
        Seconds(0.9f);
        Assert.Equal(Quaternion.Identity, camera.Rotation);
        Seconds(0.55f); // the drag
        float atRelease = turn.Rotation.X;
        Assert.True(atRelease > 20f, $"yaw {atRelease} after the drag");
        Seconds(1.5f);
        Assert.True(turn.Rotation.X > atRelease + 2f, "coasts on after the release");
        // Compared exactly, since the damping ends at zero itself and not merely near it.
        Assert.Equal(Vector2.Zero, turn.RotationVelocity);

        // Still circling the focus: at its distance, looking at it.
        Assert.Equal(orbit.distance, Vector3.Distance(camera.Position, orbit.focus), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(orbit.focus - camera.Position), camera.Forward) > 0.9999f);
        Assert.True(camera.Position.X < -1f, $"the camera went round to the stage's left: {camera.Position}");
    }
}
