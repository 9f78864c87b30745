using Assets.Scripts.Cameras;
using Assets.Scripts.Encounters;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Tweening;

namespace RunwayAgent.Game.Content;

/// <summary>
/// The camera rig of "Game": the main camera behind and above her start, carrying the follow camera
/// (disabled until the boss preview has run) and the preview; the side-movement object, the sun and
/// the win viewpoint. The character is built later: the movement rig builder points the camera at
/// her and places it relative to her.
/// </summary>
internal static class CameraRigBuilder
{
    /// <summary>Where the camera stands relative to her root, and how far it looks down.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 4f, -6f);
    public const float CameraPitch = 20f;

    /// <summary>
    /// The win view, relative to her root: beside her and a little ahead, looking back at her face. The win
    /// move is a straight flight and a turn from the fight's view behind her: from here the turn follows
    /// her across the frame all the way (from straight in front it would look at the roadside half-way).
    /// </summary>
    public static readonly Vector3 WinCameraOffset = new(-6.7f, 2.1f, 1.6f);
    public static readonly Vector3 WinCameraEuler = new(8f, 103f, 0f);

    /// <summary>The win move's length: its slow start leaves his fall in view before the camera turns to her.</summary>
    public const float WinMoveSeconds = 2.4f;

    public static void Build(GameSceneContext ctx)
    {
        RenderSettings.SkyColor = Color.FromHex(0x9FD8FF);
        RenderSettings.AmbientColor = new Color(0.55f, 0.55f, 0.62f);
        RenderSettings.FogColor = Color.FromHex(0xC9E9FF);
        RenderSettings.FogStart = 45f;
        RenderSettings.FogEnd = 170f;
        RenderSettings.Fog = true;

        var rig = new SceneObject("Camera Rig");
        ctx.CameraRig = rig;

        // The free look yaws the camera's parent about its own origin: a pivot of its own, not the rig,
        // so that the turn neither swings the camera about the world origin nor moves the rig's other objects.
        var pivot = new SceneObject("Camera Pivot", rig);
        var main = new SceneObject("Main Camera", pivot) { Tag = "MainCamera" };
        main.Transform.Position = CameraOffset;
        main.Transform.EulerAngles = new Vector3(CameraPitch, 0f, 0f);
        ctx.MainCamera = main;

        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.3f;
        camera.FarClip = 400f;

        // Items left on the track never block the view of her (the fight and the win view look back over them).
        main.AddComponent<Models.ForegroundClear>();

        var side = new SceneObject("Side Movement", rig);

        var follower = main.AddComponent<CameraFollower>();
        // The preview enables it once the camera is back at its starting place.
        follower.Enabled = false;
        follower.speed = 0.2f;
        // A fresh follow tween starts every frame and the newest wins: out-quad makes each of them
        // take a visible share of the way at once, so the camera trails her by about a tenth of a
        // second; in-out cubic would leave it metres behind at running speed.
        follower.easeMode = Ease.OutQuad;
        follower.maxOffset = new Vector2(-1.5f, 1.5f);
        follower.sideMovementTransform = side;
        follower.gameWinSpeed = WinMoveSeconds;
        follower.objectToShake = main;

        var preview = main.AddComponent<ShowBosPosition>();
        // The camera looks along +z, so it must stand on her side of him: the default of +5 would put
        // it past him, facing the empty end of the track.
        preview.zOffset = -9f;
        // A look at him and a quick flight back: with the fixed second before it, the start is offered
        // under three seconds after the level is ready, at every start and retry.
        preview.delayShowingBos = 0.9f;
        preview.duration = 1f;
        preview.movementEase = Ease.InOutSine;

        // The finale's aim and free look; the switch to the boss camera enables the aim, which enables the look.
        var aim = main.AddComponent<FPSAim>();
        aim.Enabled = false;
        aim.detectionLayers = GameLayers.Mask(GameLayers.Aimable);
        var look = main.AddComponent<CameraLook>();
        look.Enabled = false;
        look.cameraTransform = main;
        look.cameraParentTransform = pivot;
        look.cameraSensitivity = 20f;

        var sun = new SceneObject("Directional Light", rig);
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.1f;

        var win = new SceneObject("Win Camera", rig) { Tag = "Win Camera" };
        win.Transform.Position = WinCameraOffset;
        win.Transform.EulerAngles = WinCameraEuler;
    }
}
