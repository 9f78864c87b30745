using System.Collections;
using Assets.Scripts.Cameras;
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// The finale's aim, on the camera: a ray straight ahead from the main camera; while it rests on a
    /// target the marker shrinks onto it, the target's capsule widens so the aim sticks, and she fires
    /// at a steady pace.
    /// </summary>
    public class FPSAim : Behaviour
    {
        /// <summary>The ray's length as drawn in the editor; the query itself reaches <see cref="RayReach"/>.</summary>
        public float length = 10f;
        public float delayBetweenEachShot = 0.67f;
        public SceneObject? circleAim;
        public BulletBag? playerBulletBag;
        public bool active;
        public int detectionLayers;
        public float delayToAimToTarget = 0.2f;
        public Camera? came;
        public SceneObject? lastObjectHit;
        public AnimatorController? animatorController;
        public ParticleSystem? muzzleFlash;

        private sealed class Shared
        {
            public Vector3 PlayerEndPosition;
            public BosHealth? SelectedBossHealth;
        }

        /// <summary>Her position when the finale started; she is put back there when the boss dies.</summary>
        public static Vector3 playerEndPosition
        {
            get => Owned<Shared>.Scene.PlayerEndPosition;
            set => Owned<Shared>.Scene.PlayerEndPosition = value;
        }

        /// <summary>The boss health the pending shot will damage, if any.</summary>
        public static BosHealth? selectedBossHealth
        {
            get => Owned<Shared>.Scene.SelectedBossHealth;
            set => Owned<Shared>.Scene.SelectedBossHealth = value;
        }

        public const float RayReach = 100f;
        public const float RestingRadius = 0.18f;
        public const float AimedRadius = 0.5f;

        private ActionsManager? subscribedTo;

        protected override void Awake() => Subscribe();

        protected override void OnEnable()
        {
            Invoke(nameof(ActiveGun), 0.3f);
            Subscribe();
        }

        protected override void OnDisable() => ForgetTarget();

        protected override void OnDestroy()
        {
            if (subscribedTo.IsAlive()) subscribedTo!.OnBosDead -= OnBosDead;
            subscribedTo = null;
        }

        // Subscribed once, not at every enable: a subscription makes a new handler list, and the aim is
        // enabled only when the fight begins. The handler does nothing while the aim is off.
        private void Subscribe()
        {
            var hub = ActionsManager.Instance;
            if (hub == null || ReferenceEquals(hub, subscribedTo)) return;
            if (subscribedTo.IsAlive()) subscribedTo!.OnBosDead -= OnBosDead;
            hub.OnBosDead += OnBosDead;
            subscribedTo = hub;
        }

        // The target outlives neither the finale nor its scene: a later shot (a guard's, the next
        // level's) must not hit a boss that is gone.
        private static void ForgetTarget()
        {
            selectedBossHealth = null;
            Bos.bossHelthFound = false;
        }

        protected override void Start()
        {
            var look = FindObjectOfType<CameraLook>();
            if (look != null) look.Enabled = true;
            came = Camera.Main;
            playerBulletBag = FindObjectOfType<BulletBag>();
            selectedBossHealth = null;
            Bos.bossHelthFound = false;
            playerEndPosition = FindObjectOfType<GroundMovement>()!.Transform.Position;
        }

        public void ActiveGun() => active = true;

        protected override void Update()
        {
            if (GameManager.Instance is not { GameStarted: true } || !active || came == null) return;
            StartCoroutine(IeAim());
        }

        private IEnumerator IeAim()
        {
            active = false;
            bool anyObjectHit = false;
            animatorController = FindObjectOfType<DressesManager>()?.ActiveAnimatorControllers;
            var betweenShots = WaitForSeconds.Of(delayBetweenEachShot);
            var toNewTarget = WaitForSeconds.Of(delayToAimToTarget);

            while (GameManager.Instance is { GameStarted: true })
            {
                yield return WaitForFixedUpdate.Instance;

                var eye = came!.Transform;
                bool hitSomething = Physics.Raycast(eye.Position, eye.Forward, out var hit, RayReach, detectionLayers);
                circleAim!.SetActive(hitSomething);
                if (!hitSomething)
                {
                    selectedBossHealth = null;
                    Bos.bossHelthFound = false;
                    if (lastObjectHit != null) lastObjectHit.GetComponent<CapsuleCollider>()!.Radius = RestingRadius;
                    lastObjectHit = null;
                    circleAim.Transform.LocalScale = Vector3.One;
                    continue;
                }

                var target = hit.SceneObject;
                if (!anyObjectHit)
                {
                    hit.Collider.SceneObject.GetComponent<CapsuleCollider>()!.Radius = AimedRadius;
                    circleAim.Transform.LocalScale = Vector3.One;
                    lastObjectHit = target;
                    anyObjectHit = true;
                    Shrink();
                    yield return betweenShots;
                }
                else if (target != lastObjectHit)
                {
                    // The target left behind keeps its widened capsule.
                    hit.Collider.SceneObject.GetComponent<CapsuleCollider>()!.Radius = AimedRadius;
                    circleAim.Transform.LocalScale = new Vector3(12f);
                    lastObjectHit = target;
                    Shrink();
                    yield return toNewTarget;
                }
                else
                {
                    yield return betweenShots;
                }

                // The shot goes where the aim was when the wait began; none once the run is over (the
                // boss fell during the wait), or it would spend a bullet on nothing.
                if (GameManager.Instance is not { GameStarted: true }) yield break;
                Shot(target);
            }
        }

        private void Shrink() => circleAim!.Transform.DOScale(0f, delayToAimToTarget).OnComplete(() => circleAim.SetActive(false));

        private void Shot(SceneObject hit)
        {
            if (!playerBulletBag!.CanUse()) return;
            selectedBossHealth = hit.GetComponentInParent<BosHealth>() ?? hit.GetComponent<BosHealth>();
            Bos.bossHelthFound = true;
            animatorController!.PlayShot();
        }

        public void HitTheBoss()
        {
            if (selectedBossHealth == null) return;
            var eye = Camera.Main?.Transform;
            if (eye != null) Shakes.ShotLanded(eye);
            selectedBossHealth.Use();
            muzzleFlash?.Play();
        }

        private void OnBosDead()
        {
            if (!IsActiveAndEnabled) return;
            var her = FindObjectOfType<GroundMovement>()!.Transform;
            her.SetParent(null, true);
            her.Position = playerEndPosition;
            var look = FindObjectOfType<CameraLook>();
            if (look != null) look.Enabled = false;
            ForgetTarget();
        }
    }
}
