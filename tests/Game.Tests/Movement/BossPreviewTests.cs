/*
 * Steps the opening camera preview through time and checks which panels show, where the camera is
 * and when a tap is accepted. MovementFixture supplies the world, the character and the panels;
 * AddCamera adds the camera with its follower and preview, and a boss if asked. The steps add up,
 * so each check depends on the time spent by those before it.
 */
using Assets.Scripts.Cameras;
using Assets.Scripts.Encounters;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Tests.Movement;

public class BossPreviewTests
{
    /// <summary>
    /// The follower starts disabled, so until the preview is over only the preview moves the
    /// camera.
    /// </summary>
    private static (SceneObject camera, CameraFollower follower) AddCamera(MovementFixture f, bool withBoss) => f.World.Build(() =>
    {
        if (withBoss)
        {
            // The preview finds the boss by this tag. With the boss at z 120 and a zOffset of -9,
            // the camera should stop at z 111, keeping its own height of 4.
            var bos = new SceneObject("Boss") { Tag = "Bos" };
            bos.Transform.Position = new Vector3(0f, 0f, 120f);
        }
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 4f, -6f);
        camera.AddComponent<Camera>();
        var follower = camera.AddComponent<CameraFollower>();
        follower.Enabled = false;
        follower.target = f.Character;
        follower.sideMovementTransform = new SceneObject("Side Movement");
        follower.objectToShake = camera;
        var preview = camera.AddComponent<ShowBosPosition>();
        preview.zOffset = -9f;
        return (camera, follower);
    });

    /// <summary>
    /// Joins the names of the active panels in PanelNames order, so one comparison also shows that
    /// no other listed panel is open.
    /// </summary>
    private static string Shown(MovementFixture f) =>
        string.Join(",", MovementFixture.PanelNames.Where(n => f.PanelObjects[n].ActiveSelf));

    [Fact]
    public void The_preview_shows_the_boss_flies_back_and_only_then_offers_the_start()
    {
        // Two taps: the one at 2.0 falls inside the preview and must be ignored, the one at 6.0
        // comes after it has ended.
        using var f = new MovementFixture("2.0 down 270 480\n2.1 up 270 480\n6.0 down 270 480\n6.1 up 270 480");
        var (camera, follower) = AddCamera(f, withBoss: true);
        f.Frames(2);
        Assert.Equal("Panel Loading", Shown(f));

        f.Seconds(0.5f);
        // Ready is set about 0.5 seconds in, so the check after 0.9 more falls just short of the
        // one second wait and the next one just past it.
        f.Game.GameReady = true;
        f.Seconds(0.9f);
        Assert.Equal("Panel Loading", Shown(f)); // the loading panel stays for a second after ready
        Assert.Equal(-6f, camera.Transform.Position.Z);

        f.Seconds(0.2f);
        Assert.Equal("Panel Bos", Shown(f));
        Assert.Equal(new Vector3(0f, 4f, 111f), camera.Transform.Position);

        f.Seconds(1f); // t = 2.6: flying back; the tap at 2.0 did nothing
        Assert.Equal("", Shown(f));
        Assert.False(f.Game.CanStartGame);
        Assert.False(f.Game.GameStarted);
        Assert.False(follower.Enabled);

        f.Seconds(2f);
        Assert.Equal("Panel Game,Panel Start,Panel Level Number", Shown(f));
        Assert.Equal(new Vector3(0f, 4f, -6f), camera.Transform.Position);
        Assert.True(follower.Enabled);
        Assert.True(f.Game.CanStartGame);
        Assert.Equal(new Vector3(0f, 4f, -6f), follower.offset);

        f.Seconds(1.5f); // the tap at 6.0 starts the run
        Assert.True(f.Game.GameStarted);
        Assert.Equal("Panel Game,Panel Level Number", Shown(f));
    }

    [Fact]
    public void Without_a_tagged_boss_the_start_is_never_offered()
    {
        using var f = new MovementFixture();
        AddCamera(f, withBoss: false);
        // Cleared after the setup, so the count at the end covers only the six seconds that
        // follow.
        Log.ResetCounters();
        f.Game.GameReady = true;
        f.Seconds(6f);
        Assert.Equal("Panel Loading", Shown(f));
        Assert.False(f.Game.CanStartGame);
        // One exception over the six seconds means the preview fails once and is not tried again
        // on later frames.
        Assert.Equal(1, Log.ExceptionCount);
    }
}
