using Assets.Scripts.Cameras;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Game.Content.PanelContent;

namespace RunwayAgent.Game.Content;

/// <summary>
/// Adds the sensing, limits, gaits and steering to the character the character builder made, the
/// tap-and-drag controls, points the camera rig at her and fills the loading, boss and start panels.
/// </summary>
internal static class MovementRigBuilder
{
    // Forward speeds before the gaits' common factor of 0.7: 5.6, 4.2, 2.8 and 2.1 units per second.
    public const float RunningSpeed = 8f;
    public const float JoggingSpeed = 6f;
    public const float CatWalkSpeed = 4f;
    public const float WalkSpeed = 3f;

    /// <summary>Most sideways units per second while steering.</summary>
    public const int SteeringSpeed = 8;

    /// <summary>
    /// With the scene's camera (60° vertical field of view, no yaw) the steering x moves by
    /// 1000 tan 30° / screen height / Sensitivity per pixel: a full-width drag on a portrait
    /// 9:16 window is 324.8 / Sensitivity units, about 3 (the whole band) at 108.
    /// </summary>
    public const float SteeringSensitivity = 108f;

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

        var groundPoint = new SceneObject("Ground Detection", sensors);
        groundPoint.Transform.LocalPosition = Vector3.Zero;
        // Ahead of her feet and just under the surface, so she dives at the water's edge.
        var waterPoint = new SceneObject("Water Detection", sensors);
        waterPoint.Transform.LocalPosition = new Vector3(0f, -0.3f, 0.6f);

        var controller = character.AddComponent<MovementController>();
        controller.detectionGroundPosition = groundPoint;
        controller.detectionWaterPosition = waterPoint;
        controller.runningLayer = GameLayers.Mask(GameLayers.RunningGround);
        controller.joggingLayer = GameLayers.Mask(GameLayers.JoggingGround);
        controller.catWalkingLayer = GameLayers.Mask(GameLayers.CatWalkGround);
        controller.walkingLayer = GameLayers.Mask(GameLayers.WalkGround);
        controller.allGroundTypesLayer = GameLayers.AllGrounds;
        controller.waterLayer = GameLayers.Mask(GameLayers.Water);

        var limitation = character.AddComponent<MovementLimitation>();
        limitation.movableLayer = GameLayers.AllGrounds | GameLayers.Mask(GameLayers.Water);

        AddGait<Running>(character, RunningSpeed, controller, limitation, dresses, visual);
        AddGait<Jogging>(character, JoggingSpeed, controller, limitation, dresses, visual);
        AddGait<CatWalk>(character, CatWalkSpeed, controller, limitation, dresses, visual);
        AddGait<Walk>(character, WalkSpeed, controller, limitation, dresses, visual);

        var steering = character.AddComponent<PlayerMovement>();
        steering.speed = SteeringSpeed;
        steering.Sensitivity = SteeringSensitivity;

        // The camera rig was built before her: place it relative to where she stands.
        Vector3 at = character.Transform.Position;
        if (ctx.MainCamera?.GetComponent<CameraFollower>() is { } follower)
        {
            follower.target = character;
            ctx.MainCamera.Transform.Position = at + CameraRigBuilder.CameraOffset;
            if (follower.sideMovementTransform != null) follower.sideMovementTransform.Transform.Position = at;
        }
        var win = ctx.CameraRig?.Transform.Find("Win Camera")?.SceneObject;
        if (win != null)
        {
            // The win view stays in front of her wherever the finale leaves her.
            win.Transform.SetParent(character.Transform, false);
            win.Transform.LocalPosition = CameraRigBuilder.WinCameraOffset;
            win.Transform.LocalEulerAngles = CameraRigBuilder.WinCameraEuler;
        }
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
