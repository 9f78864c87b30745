using Assets.Scripts.Cameras;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Game.Content.Models;
using RunwayAgent.Game.Content.PanelContent;

namespace RunwayAgent.Game.Content;

/// <summary>
/// Adds the sensing, limits, gaits, swimming and steering to the character the character builder made, the
/// tap-and-drag controls, points the camera rig at her and fills the loading, boss and start panels.
/// </summary>
internal static class MovementRigBuilder
{
    // Forward speeds before the gaits' common factor of 0.7: 5.6, 4.9, 4.2 and 3.85 units per second.
    // The slow grounds show off her gait but must not stall the level: the walk keeps about 70 % of
    // the run, the cat walk 75 %, the jog near 90 %.
    public const float RunningSpeed = 8f;
    public const float JoggingSpeed = 7f;
    public const float CatWalkSpeed = 6f;
    public const float WalkSpeed = 5.5f;

    // Swimming. She swims at the surface: 0.8 under the bank's top, with her swimming pose's hips
    // raised, puts her back just under the drawn surface and her head out. She climbs as long as her climbing clip lasts.
    public const float SwimDepth = 0.8f;
    public const float SwimmingSpeed = 3f;
    public const float SwimLeanDegrees = 10f;
    public const float SwimToEdgeSeconds = 0.6f;
    public const float ClimbSeconds = 1.2f;

    /// <summary>Most sideways units per second while steering.</summary>
    public const int SteeringSpeed = 8;

    /// <summary>
    /// With the scene's camera (60° vertical field of view, no yaw) the steering x moves by
    /// 1000 tan 30° / screen height / Sensitivity per pixel: a half-width drag on a portrait
    /// 9:16 window is 162.4 / Sensitivity units, 3 (the whole band) at 54.1. <see cref="SteeringReach"/>
    /// keeps it so at other sizes.
    /// </summary>
    public const float SteeringSensitivity = 54.1f;

    public static void Build(GameSceneContext ctx)
    {
        var character = ctx.Character;
        if (character != null) BuildCharacterRig(ctx, character);
        BuildControls(character);
        BuildPanels(ctx);
    }

    private static void BuildCharacterRig(GameSceneContext ctx, SceneObject character)
    {
        var visual = character.Transform.Find("Visual")?.SceneObject ?? new SceneObject("Visual", character);
        var sensors = character.Transform.Find("Sensors")?.SceneObject ?? new SceneObject("Sensors", character);
        var dresses = character.GetComponent<DressesManager>();

        // A little ahead of her feet, so in water she finds the bank before her head reaches it.
        var groundPoint = new SceneObject("Ground Detection", sensors);
        groundPoint.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        // Ahead of her feet at ground level: she dives from the edge, lands this far out, and the climb
        // (as high as the dive was deep) ends on the bank's top.
        var waterPoint = new SceneObject("Water Detection", sensors);
        waterPoint.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        // Where she meets the water, on the drawn surface.
        var splashPoint = new SceneObject("Water Splash Point", sensors);
        splashPoint.Transform.LocalPosition = new Vector3(0f, -0.3f, 1f);

        var controller = character.AddComponent<MovementController>();
        controller.detectionGroundPosition = groundPoint;
        controller.detectionWaterPosition = waterPoint;
        SenseGameLayers(controller);

        var limitation = character.AddComponent<MovementLimitation>();
        limitation.movableLayer = GameLayers.AllGrounds | GameLayers.Mask(GameLayers.Water);

        AddGait<Running>(character, RunningSpeed, controller, limitation, dresses, visual);
        AddGait<Jogging>(character, JoggingSpeed, controller, limitation, dresses, visual);
        AddGait<CatWalk>(character, CatWalkSpeed, controller, limitation, dresses, visual);
        AddGait<Walk>(character, WalkSpeed, controller, limitation, dresses, visual);

        var swim = character.AddComponent<SwimmMovement>();
        swim.waterDepth = SwimDepth;
        swim.swimmingSpeed = SwimmingSpeed;
        swim.sideSwimmingSpeed = SwimLeanDegrees;
        swim.swimmingToEdgeDuration = SwimToEdgeSeconds;
        swim.climbDelayAnimation = ClimbSeconds;
        swim.objectToRotate = visual;
        swim.waterParticleTemplate = WaterSplash.Template;
        swim.waterSpawnTransform = splashPoint;
        swim.dressesManager = dresses;
        swim.movementLimitation = limitation;
        swim.movementController = controller;

        var steering = character.AddComponent<PlayerMovement>();
        steering.speed = SteeringSpeed;
        steering.Sensitivity = SteeringSensitivity;
        // Half the window's width crosses the track at any size; the value above is its 9:16 portrait one.
        character.AddComponent<SteeringReach>().steering = steering;

        // The camera rig was built before her: place it relative to where she stands.
        Vector3 at = character.Transform.Position;
        if (ctx.MainCamera?.GetComponent<CameraFollower>() is { } follower)
        {
            follower.target = character;
            ctx.MainCamera.Transform.Position = at + CameraRigBuilder.CameraOffset;
            if (follower.sideMovementTransform != null) follower.sideMovementTransform.Transform.Position = at;
        }
        // Whatever stands between the lens and her is drawn faded (closets she leaves, props, the town on the win move).
        if (ctx.MainCamera?.GetComponent<RunwayAgent.Engine.Rendering.Camera>() is { } lens) lens.Subject = character.Transform;
        var win = ctx.CameraRig?.Transform.Find("Win Camera")?.SceneObject;
        if (win != null)
        {
            // The win view stays in front of her wherever the finale leaves her.
            win.Transform.SetParent(character.Transform, false);
            win.Transform.LocalPosition = CameraRigBuilder.WinCameraOffset;
            win.Transform.LocalEulerAngles = CameraRigBuilder.WinCameraEuler;
        }
    }

    /// <summary>The layer masks of the game's four grounds and water on a ground sensor.</summary>
    internal static void SenseGameLayers(MovementController controller)
    {
        controller.runningLayer = GameLayers.Mask(GameLayers.RunningGround);
        controller.joggingLayer = GameLayers.Mask(GameLayers.JoggingGround);
        controller.catWalkingLayer = GameLayers.Mask(GameLayers.CatWalkGround);
        controller.walkingLayer = GameLayers.Mask(GameLayers.WalkGround);
        controller.allGroundTypesLayer = GameLayers.AllGrounds;
        controller.waterLayer = GameLayers.Mask(GameLayers.Water);
    }

    private static void AddGait<T>(SceneObject character, float speed, MovementController controller,
        MovementLimitation limitation, DressesManager? dresses, SceneObject visual) where T : GroundMovement, new()
    {
        var gait = character.AddComponent<T>();
        gait.forwardMovementSpeed = speed;
        gait.movementController = controller;
        gait.movementLimitation = limitation;
        gait.dressesManager = dresses;
        gait.objectToRotate = visual;
    }

    private static void BuildControls(SceneObject? character)
    {
        var controls = new SceneObject("Controls");
        var swipe = controls.AddComponent<Swipe>();
        var manager = controls.AddComponent<SwipeManager>();
        var marker = new SceneObject("Destination Marker", controls);
        if (character != null) marker.Transform.Position = character.Transform.Position;
        manager.testTransform = marker;
        swipe.swipeManager = manager;
    }

    private static void BuildPanels(GameSceneContext ctx)
    {
        if (ctx.Panels.TryGetValue("Panel Loading", out var loading)) LoadingPanelContent.Build(loading);
        if (ctx.Panels.TryGetValue("Panel Bos", out var bos)) BosPanelContent.Build(bos);
        if (ctx.Panels.TryGetValue("Panel Start", out var start)) StartPanelContent.Build(start);
        if (ctx.Panels.TryGetValue("Panel Game", out var game)) FloatingMessageContent.Build(game);
    }
}
