/*
 * Checks the follow camera on a real scene: each test builds a MovementFixture, adds a camera rig
 * through AddRig, advances whole frames and compares positions. Two motions are told apart
 * throughout: the camera eases after the character on y and z, while its x is taken from a
 * separate side object that is smoothed and clamped to maxOffset. The remaining tests raise
 * shakes, the boss switch, the boss's death and her death, and check that each changes the view
 * only as far as it should. Time passes only through Frames and Seconds, so the waits between
 * checks are part of what is tested.
 */
using Assets.Scripts.Cameras;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Movement;

public class CameraFollowerTests
{
    private sealed class Rig
    {
        public SceneObject Camera = null!;
        public SceneObject Side = null!;
        public SceneObject Win = null!;
        public CameraFollower Follower = null!;
    }

    /// <summary>
    /// The character stands at the origin, so the camera's start position (0, 4, -6) is also the
    /// offset that the tests expect it to keep: 4 above and 6 behind her. The maxOffset argument
    /// holds the lowest x in its first component and the highest in its second.
    /// </summary>
    private static Rig AddRig(MovementFixture f, Vector2 maxOffset) => f.World.Build(() =>
    {
        var r = new Rig();
        r.Camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        r.Camera.Transform.Position = new Vector3(0f, 4f, -6f);
        r.Camera.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        r.Camera.AddComponent<Camera>();
        r.Side = new SceneObject("Side Movement");
        r.Side.Transform.Position = new Vector3(0f, 1f, 0f);
        r.Win = new SceneObject("Win Camera") { Tag = "Win Camera" };
        r.Win.Transform.Position = new Vector3(3f, 2f, 20f);
        r.Win.Transform.EulerAngles = new Vector3(10f, 200f, 0f);
        r.Follower = r.Camera.AddComponent<CameraFollower>();
        r.Follower.target = f.Character;
        r.Follower.sideMovementTransform = r.Side;
        r.Follower.objectToShake = r.Camera;
        r.Follower.maxOffset = maxOffset;
        r.Follower.easeMode = RunwayAgent.Engine.Tweening.Ease.OutQuad; // as the scene sets it
        return r;
    });

    [Fact]
    public void It_eases_behind_her_on_y_and_z_and_goes_sideways_with_the_side_object_within_bounds()
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.RunningGround, -1f, 200f, width: 20f);
        var r = AddRig(f, new Vector2(-1.5f, 1.5f));
        f.Frames(30);
        Assert.Equal(new Vector3(0f, 4f, -6f), r.Camera.Transform.Position); // before the tap

        // The slab gives the running gait its ground, so from here she advances at 8 * 0.7 = 5.6
        // units per second and the camera has a moving goal.
        f.StartRun();
        f.Seconds(2f);
        f.Character.Transform.Position += new Vector3(1f, 0.5f, 0f); // a side step and a rise
        f.Frames(1);
        var she = f.Character.Transform.Position;
        var cam = r.Camera.Transform.Position;
        Assert.Equal(r.Side.Transform.Position.X, cam.X, 4);
        // With her z at 11, for example, the goal is 5 and the camera may be anywhere from 4 to 5.
        // A negative difference would mean that it overtook its goal.
        Assert.InRange(she.Z - 6f - cam.Z, 0f, 1f); // a little behind the goal: it eases
        Assert.InRange(cam.Y, 4f, 4.5f);

        f.Seconds(0.5f);
        MovementLimitation.CanMove = false; // hold her still so the goal stands
        f.Seconds(0.5f);
        she = f.Character.Transform.Position;
        cam = r.Camera.Transform.Position;
        Assert.Equal(she.Z - 6f, cam.Z, 2);
        // The starting height of 4 plus her rise of 0.5.
        Assert.Equal(4.5f, cam.Y, 2);
        Assert.Equal(r.Side.Transform.Position.X, cam.X, 4);

        // Smooth-damped after her x, 1 s smoothing: part way after a second, there after several.
        Assert.InRange(r.Side.Transform.Position.X, 0.3f, 0.95f);
        f.Seconds(5f);
        Assert.Equal(1f, r.Side.Transform.Position.X, 2);
        Assert.Equal(she.Z, r.Side.Transform.Position.Z, 1);

        // Her x of 5 lies beyond the upper bound of 1.5, so the side object has to stop at 1.5,
        // and the camera with it. The 8 seconds let the smoothing finish.
        f.Character.Transform.Position = she with { X = 5f };
        f.Seconds(8f);
        Assert.Equal(1.5f, r.Side.Transform.Position.X, 4);
        Assert.Equal(1.5f, r.Camera.Transform.Position.X, 4);
    }

    [Fact]
    public void With_the_default_bounds_the_side_object_is_pinned_to_two()
    {
        using var f = new MovementFixture();
        // Both bounds are 2, so clamping gives 2 for whatever x she has. She stays at x = 0 here,
        // and the side object is at 2 within two frames, without a slow approach.
        var r = AddRig(f, new Vector2(2f, 2f));
        f.StartRun();
        f.Frames(2);
        Assert.Equal(2f, r.Side.Transform.Position.X);
    }

    [Fact]
    public void After_the_switch_to_the_boss_camera_it_no_longer_follows()
    {
        using var f = new MovementFixture();
        f.Slab(GameLayers.RunningGround, -1f, 200f, width: 20f);
        var r = AddRig(f, new Vector2(-2f, 2f));
        f.StartRun();
        f.Seconds(1f);
        r.Follower.SwitchToBosCamera();
        f.Seconds(0.3f); // follow tweens started before the switch run out
        float z = r.Camera.Transform.Position.Z;
        f.Seconds(1f);
        Assert.False(r.Follower.movementEnable);
        Assert.Equal(z, r.Camera.Transform.Position.Z);
        // A following camera would stay 6 to 7 units behind her. In the 1.3 seconds since the
        // switch she has run about 7.3 units, which puts the gap near 13, so 11 separates the two
        // cases clearly.
        Assert.True(f.Character.Transform.Position.Z > z + 11f);
    }

    [Fact]
    public void Shakes_turn_the_camera_and_settle_back()
    {
        using var f = new MovementFixture();
        var r = AddRig(f, new Vector2(-2f, 2f));
        f.Frames(2);
        var start = r.Camera.Transform.Rotation;
        r.Follower.Shake();
        // Six frames are 0.1 seconds, so the second shake begins while the first still turns the
        // camera. If the second took the turned pose as its rest pose, the camera would not come
        // back to the start rotation.
        f.Frames(6);
        r.Follower.Shake(); // overlaps the first
        // A shake passes back and forth through the rest pose, so a single frame could show almost
        // no turn. The largest angle over 20 frames shows that it moved and stayed within 1.5
        // degrees.
        float most = 0f;
        for (int i = 0; i < 20; i++)
        {
            f.Frames(1);
            most = MathF.Max(most, VectorMath.Angle(start, r.Camera.Transform.Rotation));
        }
        Assert.InRange(most, 0.01f, 1.5f);
        f.Seconds(1f);
        Assert.True(VectorMath.Angle(start, r.Camera.Transform.Rotation) < 0.05f);
    }

    [Fact]
    public void A_second_after_the_boss_dies_it_hides_the_aim_and_flies_to_the_win_view()
    {
        using var f = new MovementFixture();
        var r = AddRig(f, new Vector2(-2f, 2f));
        f.PanelObjects["Aim"].SetActive(true);
        f.Frames(2);
        f.Hub.RaiseOnBosDead();
        // The checks fall at 0.9, 1.1 and 2.7 seconds after the event: nothing has changed before
        // the one-second delay is over, the aim is hidden just after it, and the flight has ended
        // by the last.
        f.Seconds(0.9f);
        Assert.True(f.PanelObjects["Aim"].ActiveSelf);
        Assert.Equal(new Vector3(0f, 4f, -6f), r.Camera.Transform.Position);
        f.Seconds(0.2f);
        Assert.False(f.PanelObjects["Aim"].ActiveSelf);
        f.Seconds(1.6f);
        Assert.True(Vector3.Distance(r.Win.Transform.Position, r.Camera.Transform.Position) < 1e-3f);
        Assert.True(VectorMath.Angle(r.Win.Transform.Rotation, r.Camera.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void Her_death_does_not_move_the_camera()
    {
        using var f = new MovementFixture();
        var r = AddRig(f, new Vector2(-2f, 2f));
        // There is no slab, so no gait moves her and the camera has nothing to chase. Movement in
        // the three seconds after the event could then only come from the reaction to her death.
        f.StartRun();
        f.Frames(2);
        f.Hub.RaiseOnDead();
        var at = r.Camera.Transform.Position;
        f.Seconds(3f);
        Assert.Equal(at, r.Camera.Transform.Position);
    }
}
