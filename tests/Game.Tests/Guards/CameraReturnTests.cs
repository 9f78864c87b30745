using Assets.Scripts.Encounters;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Guards;

/// <summary>
/// The whole game with the built-in player on a guard in her path: after the kill the camera comes
/// back to its follow place behind her (where she stopped, not where she was when he saw her), and
/// the view is as wide as before.
/// </summary>
public sealed class CameraReturnTests : WholeGameTest
{
    public CameraReturnTests() : base(GuardLevels.InHerPath) { }

    [Fact]
    public void After_the_kill_the_camera_keeps_its_place_behind_her_and_the_view_narrows_back()
    {
        using var w = new World(new FixedWorldServices(), new AutoplayInputSource());
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        Guard? guard = null;
        while (guard is not { isDead: true } && w.Clock.FrameCount < 60 * 60)
        {
            w.Frame(1 / 60f);
            guard ??= w.FindObjectOfType<Guard>();
        }
        Assert.True(guard!.isDead);
        var her = w.FindObjectOfType<MovementController>()!.Transform;
        var camera = Camera.Main!;
        float behind = her.Position.Z - camera.Transform.Position.Z;
        Assert.True(her.Position.Z - guard.Transform.Position.Z > -12f, "she never came near him");

        // Through the return (1.8 s after the shot, over 0.5 s) and the first steps of the run again.
        float worst = 0f;
        for (int i = 0; i < 4 * 60; i++)
        {
            w.Frame(1 / 60f);
            worst = MathF.Max(worst, MathF.Abs(her.Position.Z - camera.Transform.Position.Z - behind));
        }
        Assert.True(worst < 0.5f, $"the camera strayed {worst:F2} from its place behind her");
        Assert.True(MovementLimitation.CanMove);
        Assert.Equal(60f, camera.FieldOfView, 2);
    }
}
