using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.Rendering;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Game.Content.Models;
using RunwayAgent.Game.Content.PanelContent;

namespace RunwayAgent.Game.Content.Levels.Kinds
{
    /// <summary>
    /// The boss that ends every level, tagged "Bos" so that the preview and the fight find it; with
    /// it come the detector that stops her before him, the viewpoint the camera flies to and the
    /// object she is held by during the fight.
    /// </summary>
    [LevelKindSet]
    internal static class BossKinds
    {
        public const string BosTag = "Bos";

        /// <summary>How far before the boss the detector stops her.</summary>
        public const float DetectorDistance = 12f;

        /// <summary>Radius of the detector's sphere, and of the boss's own, which is centred on it.</summary>
        public const float DetectorRadius = 2.5f;

        public const int HealthPoints = 3;

        /// <summary>How far before the detector a wrong look or an empty bag is called out: about two seconds of running.</summary>
        public const float WarningLead = 6f;

        /// <summary>The boss viewpoint, relative to the boss: behind and above where she stops, looking at his chest.</summary>
        // Far enough behind where she stops (she halts a little before the stop point) and high enough that
        // she stands whole above the bottom edge of a portrait view.
        public static readonly Vector3 BosCameraOffset = new(0f, 3.4f, -DetectorDistance - 9.5f);
        public static readonly Vector3 AimPoint = new(0f, 2.6f, 0f);

        public static void Register()
        {
            LevelKinds.Register(LevelKinds.Boss, typeof(Bos), Build,
                "The boss that ends every level: exactly one, on the ground (y 0) on the track ahead of her start, over ground, with nothing beyond him. " +
                $"She stops {DetectorDistance:0} before him and the fight begins: with the agent outfit and a bullet she shoots him by aiming, " +
                "otherwise he wins. A \"rotation\" turns only his look.",
                LevelKindField.Number("timeToKill", "seconds she has before he shoots back", 3, 30),
                LevelKindField.Number("delayBetweenEachShot", "seconds between his shots once he does", 0.2, 10));
        }

        /// <summary>
        /// The boss himself on <paramref name="o"/>: model, state machine, aim capsule, the fight (with its
        /// detection sphere) and his health. The level kind adds the detector, viewpoints and bar around him.
        /// </summary>
        internal static (Bos Bos, BosHealth Health) BuildFighter(SceneObject o, int points, float detectionRadius, Vector3 detectionOffset,
            bool animationEvent = true)
        {
            var model = BossModel.Build(o);

            var animator = model.AddComponent<Animator>();
            animator.StateMachine = BossAnimations.StateMachine;
            // Until she reaches him nothing aims at his parts: his pose serves only the picture (Bos turns this off).
            animator.PoseServesPictureOnly = true;
            if (animationEvent) model.AddComponent<BossAnimationsEvent>();

            // Thin at rest; the aim widens it while it rests on him. A trigger, so his falling rag doll
            // does not collide with it.
            var aim = o.AddComponent<CapsuleCollider>();
            aim.Center = new Vector3(0f, 1.65f, 0f);
            aim.Height = 3.3f;
            aim.Radius = FPSAim.RestingRadius;
            aim.Direction = 1;
            aim.IsTrigger = true;

            var bos = o.AddComponent<Bos>();
            bos.animator = animator;
            bos.rigidbodies = BossModel.AddRagDoll(model);
            bos.detectionLayers = GameLayers.Mask(GameLayers.Player);
            bos.radius = detectionRadius;
            bos.offset = detectionOffset;
            bos.bloodParticleSystem = ModelKit.Burst(o, "Blood", new Vector3(0f, 2.2f, 0f), Color.FromHex(0xB3121F), Color.FromHex(0x5A0008).WithAlpha(0f),
                40, 3f, 0.12f, 0.8f);

            var health = o.AddComponent<BosHealth>();
            health.type = CollectableItemsEnum.Health;
            health.capacity = points;
            health.initialValue = points;
            health.animator = animator;
            health.bloodParticleSystem = ModelKit.Burst(o, "Hit Blood", new Vector3(0f, 2.3f, -0.2f), Color.FromHex(0xD01828), Color.FromHex(0x7A0010).WithAlpha(0f),
                16, 2f, 0.1f, 0.5f);
            return (bos, health);
        }

        private static void Build(SceneObject o)
        {
            o.Tag = BosTag;
            o.Layer = GameLayers.Aimable;
            // Where she stops, the warning, the fight's view and the holder stand on the middle of the track
            // (x 0), wherever he stands across it: a boss off the middle is off the aim until she drags.
            Vector3 toMiddle = new(-o.Transform.Position.X, 0f, 0f);
            var (bos, health) = BuildFighter(o, HealthPoints, DetectorRadius, toMiddle + new Vector3(0f, 0f, -DetectorDistance));
            var panel = PanelManager.Instance?["Panel Bos Delay Progress"].Object;
            health.healthSlider = BossBarContent.Build(panel ?? o, HealthPoints);

            // His turn is his own look: the stop point, the fight view and the holder stay on her side of
            // him along the track, where his own detection sphere already is, so a turned boss plays as one
            // facing her.
            Quaternion unturned = Quaternion.Inverse(o.Transform.LocalRotation);
            var detectorObject = new SceneObject("Bos Detector", o);
            Unturn(detectorObject, toMiddle + new Vector3(0f, 0f, -DetectorDistance), unturned);
            var detector = detectorObject.AddComponent<BosDetector>();
            detector.detectionLayers = GameLayers.Mask(GameLayers.Player);
            detector.radius = DetectorRadius;

            var warningObject = new SceneObject("Boss Warning", o);
            Unturn(warningObject, toMiddle + new Vector3(0f, 0f, -DetectorDistance - WarningLead), unturned);
            var warning = warningObject.AddComponent<BossWarning>();
            warning.detectionLayers = GameLayers.Mask(GameLayers.Player);
            warning.radius = DetectorRadius;

            var view = new SceneObject("Bos Camera", o) { Tag = "Bos Camera" };
            Unturn(view, toMiddle + BosCameraOffset, unturned);
            // Straight down the track, at his height: the crosshair starts on him only if he stands in the middle.
            view.Transform.LookAt(o.Transform.Position + toMiddle + AimPoint);

            // The aim's marker lives in the scene's "Aim" panel, built after the camera rig.
            var finale = World.Current?.FindObjectOfType<FPSAim>();
            var marker = PanelManager.Instance?["Aim"].Object?.Transform.Find("Marker");
            if (finale != null && marker != null) finale.circleAim = marker.SceneObject;
            // Only the agent fights: the finale's flash is the agent outfit's gun.
            if (finale != null && World.Current?.FindObjectOfType<DressesManager>() is { } dresses)
                foreach (var driver in dresses.animatorControllers)
                    if (driver.GetComponent<Dresses>() is { type: CollectableItemsEnum.Agent })
                        finale.muzzleFlash = driver.GetComponentInChildren<ParticleSystem>(true);

            var holder = new SceneObject("Player Parent", o);
            // She is handed over to it in the fight; its list of children is made now, not then.
            holder.Transform.ReserveChildren(1);
            Unturn(holder, toMiddle + new Vector3(0f, 0f, -DetectorDistance), unturned);
        }

        // Places a child of the boss at an offset along the track's axes, unturned by his rotation.
        private static void Unturn(SceneObject child, Vector3 trackOffset, Quaternion unturned)
        {
            child.Transform.LocalPosition = Vector3.Transform(trackOffset, unturned);
            child.Transform.LocalRotation = unturned;
        }
    }
}
