using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Cameras
{
    /// <summary>
    /// The game camera during the run: eases after the character on y and z, drags the side-movement
    /// object smoothly after her x and goes sideways with it, shakes on shots and flies to the win
    /// view after the boss dies. Disabled in the scene; the boss preview enables it, so its offsets are measured
    /// from the camera's starting place.
    /// </summary>
    public class CameraFollower : Behaviour
    {
        private sealed class Current { public CameraFollower? Instance; }

        /// <summary>The scene's follow camera.</summary>
        public static CameraFollower? Instance
        {
            get => Owned<Current>.Scene.Instance;
            private set => Owned<Current>.Scene.Instance = value;
        }

        /// <summary>Duration in seconds of each per-frame follow tween.</summary>
        public float speed = 0.2f;
        public SceneObject? target;
        public Vector3 offset;
        public Vector3 sideOffset;
        public Ease easeMode = Ease.InOutCubic;
        public float shakeStrength = 0.3f;
        public float shakeDuration = 0.5f;

        /// <summary>Duration in seconds of the win move.</summary>
        public float gameWinSpeed = 1.5f;

        /// <summary>Bounds of the side-movement object's x: x is the lower, y the upper.</summary>
        public Vector2 maxOffset = new(2f, 2f);
        public SceneObject? sideMovementTransform;
        public SceneObject? objectToShake;
        public bool movementEnable = true;
        public Vector3 _velocity;
        private Tweener follow;

        // The side trail's smoothing time; the follow tween's duration is not used for it.
        private const float SideSmoothTime = 1f;


        protected override void Awake()
        {
            Instance = this;
            // Subscribed for the camera's life rather than each time it is enabled (the boss preview
            // enables it every level, and each subscription remakes the hub's lists); the handlers
            // ignore the events while it is disabled.
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnBosDead += OnBosDead;
            hub.OnDead += OnDead;
        }

        protected override void OnDestroy()
        {
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnBosDead -= OnBosDead;
            hub.OnDead -= OnDead;
        }

        protected override void Start()
        {
            offset = Transform.Position - target!.Transform.Position;
            sideOffset = sideMovementTransform!.Transform.Position - target.Transform.Position;
        }

        protected override void LateUpdate()
        {
            if (!movementEnable || GameManager.Instance is not { GameStarted: true }) return;

            Vector3 goal = target!.Transform.Position;

            // The side object trails her x within its bounds, and the camera goes sideways with it (its
            // own follow keeps y and z only): she stays in view at the track's edges.
            var side = sideMovementTransform!.Transform;
            float sideBefore = side.Position.X;
            side.Position = VectorMath.SmoothDamp(side.Position, goal + sideOffset, ref _velocity, SideSmoothTime, Time.DeltaTime);
            Vector3 s = side.Position;
            side.Position = new Vector3(Mathf.Clamp(s.X, maxOffset.X, maxOffset.Y), s.Y, s.Z);
            float sideStep = side.Position.X - sideBefore;
            if (sideStep != 0f) Transform.Position += new Vector3(sideStep, 0f, 0f);

            // A fresh follow tween every frame, the newest winning: restarting the running one from where the
            // camera stands moves it the same way, with one tween running in place of a dozen.
            Vector3 here = Transform.Position;
            var to = new Vector3(here.X, goal.Y + offset.Y, goal.Z + offset.Z);
            if (!follow.Restart(to)) follow = Transform.DOMove(to, speed).SetEase(easeMode);
        }

        /// <summary>A rotation shake of <see cref="objectToShake"/>; overlapping calls overlap.</summary>
        public void Shake()
        {
            objectToShake!.Transform.DOShakeRotation(shakeDuration, new Vector3(shakeStrength), 10, 90f, true);
        }

        /// <summary>The boss fight takes the camera: following stops for good.</summary>
        public void SwitchToBosCamera()
        {
            var aim = GetComponent<Assets.Scripts.Encounters.FPSAim>();
            if (aim != null) aim.Enabled = true;
            follow.Kill();
            movementEnable = false;
        }

        private void OnDead()
        {
            if (IsActiveAndEnabled) Invoke(nameof(LostCamera), 1f);
        }

        private void OnBosDead()
        {
            if (IsActiveAndEnabled) Invoke(nameof(WinCamera), 1f);
        }

        // On death the camera stays where the last follow left it.
        private void LostCamera()
        {
        }

        private void WinCamera()
        {
            var main = Camera.Main ?? throw new NullReferenceException("There is no main camera.");
            PanelManager.Instance?["Aim"].Hide();
            var win = SceneObject.FindWithTag("Win Camera") ?? throw new NullReferenceException("No object is tagged \"Win Camera\".");
            main.Transform.DOMove(win.Transform.Position, gameWinSpeed).SetEase(easeMode);
            main.Transform.DORotate(win.Transform.EulerAngles, gameWinSpeed).SetEase(easeMode);
        }
    }
}
