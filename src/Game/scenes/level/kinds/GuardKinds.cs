using Assets.Scripts.Encounters;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Tweening;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Models;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.Levels.Kinds
{
    /// <summary>
    /// "Guard": a guard beside the track, his warning label over his cap, watching a sphere ahead of
    /// him ("radius", "offset"). "Aim": a spot where she shoots the guard engaging her by herself.
    /// Both watch the player layer; which lane their spheres cover decides who meets them.
    /// </summary>
    [LevelKindSet]
    internal static class GuardKinds
    {
        public const string Guard = "Guard";
        public const string Aim = "Aim";

        /// <summary>The guard's default sphere: 7 units in front of him (he faces -z along the track), 2.7 wide.</summary>
        public static readonly Vector3 DetectionOffset = new(0f, 0f, -7f);
        public const float DetectionRadius = 2.7f;

        public const float AimRadius = 1.5f;

        /// <summary>Health each landed shot takes.</summary>
        public const int Damage = 1;

        /// <summary>
        /// His pause between shots. "TAP TO SHOOT!" comes 1.6 s after his first shot, so a pause this long
        /// leaves a player who taps as the prompt shows about a second before his second shot: she loses
        /// one heart to him, not two.
        /// </summary>
        public const float ShotPause = 2.6f;

        public static void Register()
        {
            LevelKinds.Register<Guard>(Guard, static o => BuildGuard(o),
                "A guard beside the track who watches a sphere ahead of him (he faces -z, down the track): she meets him only if her lane " +
                "crosses it. He shoots until a tap fires one of her bullets back; each landed shot takes a health point. Put him on slow " +
                "ground or his sphere well ahead of him: she runs on for about 1.9 s after he sees her.",
                LevelKindField.Number("radius", "how near his watched spot she must pass", 0.5, 8),
                LevelKindField.Vector("offset", "his watched spot, from him", -20, 20),
                LevelKindField.Number("delayBetweenEachShot", "seconds between two of his shots"),
                LevelKindField.Number("rotationDuration", "seconds he takes to turn to her"),
                LevelKindField.Number("animationDelayToDrawGun", "seconds from seeing her to the gun drawn"),
                LevelKindField.Number("delayForPlayerEnableMovement", "seconds she waits after he falls before she runs on"),
                LevelKindField.Number("delayForDead", "seconds from the shot to his fall"),
                LevelKindField.Number("cameraDurationSpeed", "seconds the camera takes to close in and to come back"),
                LevelKindField.Choice("cameraOutEase", "how the camera eases back"),
                LevelKindField.Number("cameraShakeAfterDiedDelay", "seconds from his fall to the camera's shake"),
                LevelKindField.Number("cameraFOV", "degrees the view widens while he shoots"));
            LevelKinds.Register<Aim>(Aim, static o => BuildAim(o),
                "A spot where she shoots the guard engaging her by herself, for no bullet; it does nothing when no guard engages her, and fires once.",
                LevelKindField.Number("radius", "how near she must pass", 0.2, 8),
                LevelKindField.Vector("offset", "the spot, from where it stands", -20, 20),
                LevelKindField.Number("cameraShakeAfterDiedDelay", "seconds from the shot to the camera's shake", 0, 10));
        }

        /// <summary>The guard on <paramref name="o"/>: model, state machine, shot receiver, blood and warning label.</summary>
        internal static Guard BuildGuard(SceneObject o)
        {
            o.Layer = GameLayers.Guard;
            var parts = GuardModel.Build(o);
            var animator = parts.Model.AddComponent<Animator>();
            animator.StateMachine = GuardAnimations.StateMachine;
            animator.PoseServesPictureOnly = true;
            parts.Model.AddComponent<GuardAnimationsEvent>().damage = Damage;

            var guard = o.AddComponent<Guard>();
            guard.animator = animator;
            guard.gun = parts.Gun;
            guard.detectionLayers = GameLayers.Mask(GameLayers.Player);
            guard.radius = DetectionRadius;
            guard.offset = DetectionOffset;
            guard.rotationDuration = 0.25f;
            guard.delayBetweenEachShot = ShotPause;
            guard.animationDelayToDrawGun = GuardAnimations.DrawLength;
            guard.cameraDurationSpeed = 0.5f;
            guard.cameraOutEase = Ease.InOutSine;
            // Not under the model: the shot receiver plays the first effect below it, the muzzle flash.
            guard.bloodParticleSystem = ModelKit.Burst(o, "Blood", new Vector3(0f, 1.35f, 0f), Color.FromHex(0xB3121F),
                Color.FromHex(0x5A0008).WithAlpha(0f), 36, 2.6f, 0.1f, 0.75f);
            guard.messageText = WarningLabel(o);
            return guard;
        }

        internal static Aim BuildAim(SceneObject o)
        {
            var aim = o.AddComponent<Aim>();
            aim.detectionLayers = GameLayers.Mask(GameLayers.Player);
            aim.radius = AimRadius;
            return aim;
        }

        // A world-space label over his cap; it is drawn facing the viewer, so it needs no turning.
        private static Text WarningLabel(SceneObject o)
        {
            var label = new SceneObject("Warning Label", o);
            label.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            var canvas = label.AddComponent<Canvas>();
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.WorldUnitsPerPixel = 0.0055f;
            canvas.RectTransform.SizeDelta = new Vector2(420f, 130f);
            canvas.KeepOnScreen = true;
            return UiKit.Label(UiKit.FullScreen(label, "Text"), "", 104, PanelPalette.Alert, outline: Color.White, wrap: false, outlineWidth: 6f);
        }
    }
}
