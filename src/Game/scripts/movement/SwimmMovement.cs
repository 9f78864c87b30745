using Assets.Scripts.Managers;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Movement.Core
{
    /// <summary>
    /// Takes the character over in water. When the sensing finds water she plays the run-to-dive,
    /// drops <see cref="waterDepth"/> below the water point with a splash and swims along the heading
    /// of <see cref="objectToRotate"/>; when ground comes within reach she swims to the edge, climbs
    /// out and is handed back to the gaits.
    /// </summary>
    /// <remarks>
    /// On ground -> (RunToDive) in water: delayed jump and splash, a stroke every frame while OnWater
    /// -> (SwimmingToEdge) to the edge: edge tween, Controller off -> climbing: climb tween
    /// -> (SetToGround) on ground, Controller on.
    /// </remarks>
    public class SwimmMovement : Behaviour, ISwimmable
    {
        public const float JumpDelay = 0.5f;
        public const float JumpDuration = 0.5f;
        public const float SplashDelay = 0.33f;
        public const float TurnDuration = 0.5f;

        public float waterDepth = 5f;
        public SceneObject? objectToRotate;
        public Template? waterParticleTemplate;
        public Vector3 waterSpawnPosition;
        public float swimmingSpeed = 3f;
        public float sideSwimmingSpeed = 2f;
        public DressesManager? dressesManager;
        public MovementLimitation? movementLimitation;
        public MovementController? movementController;
        public Vector3 edgePosition;
        public float climbDelayAnimation = 2.3f;
        public float swimmingToEdgeDuration = 3f;
        public SceneObject? waterSpawnTransform;

        // Only to tell whether a new turn would change anything; never killed.
        private Tweener lastTurn;
        private Vector3 lastTurnTarget;


        private AnimatorController? Driver => dressesManager?.ActiveAnimatorControllers;

        protected override void Start()
        {
            movementController!.SwimmingToEdge += SwimmingToEdge;
            movementController.RunToDive += RunToDive;
        }

        protected override void Update()
        {
            var game = GameManager.Instance;
            if (game == null || !game.GameStarted || movementController == null || !movementController.OnWater) return;

            MoveForward();

            if (!Application.IsMobilePlatform)
            {
                if (Tap.SteersLeft) MoveLeft(1f);
                if (Tap.SteersRight) MoveRight(1f);
            }

            float direction = Swipe.Instance?.Direction ?? 0f;
            if (direction > 0f) MoveRight(direction);
            else if (direction < 0f) MoveLeft(1f);
        }

        /// <summary>The sensing found water: the run-to-dive now, the jump half a second later.</summary>
        public void RunToDive()
        {
            Driver?.PlayRunToDive();
            Invoke(nameof(JumpToDepth), JumpDelay);
            edgePosition = Vector3.Zero;
        }

        private void JumpToDepth()
        {
            Audio.Play("dive");
            waterSpawnPosition = waterSpawnTransform!.Transform.Position;
            Invoke(nameof(InstantiateWaterParticle), SplashDelay);
            // Taken now, not when the water was found: she has swum on meanwhile.
            var sensing = FindObjectOfType<MovementController>();
            waterEntryZ = sensing!.DetectionWaterPosition.Z;
            Transform.DOMove(sensing!.DetectionWaterPosition - new Vector3(0f, waterDepth, 0f), JumpDuration);
        }

        private void InstantiateWaterParticle()
        {
            Audio.Play("splash");
            // One splash serves the whole game: moved to each dive and burst again there, and kept across
            // level loads (each level's swimmer is new). A long play leaves no splash objects behind, and
            // a level's first dive makes none.
            var kept = Owned<Splash>.Lasting;
            var splash = kept.Object;
            if (splash.IsAlive())
            {
                splash!.Transform.Position = waterSpawnPosition;
                var systems = kept.Particles;
                systems.Clear();
                splash.GetComponentsInChildren(systems);
                foreach (var system in systems) system.Play();
                systems.Clear();
                return;
            }

            splash = kept.Object = Instantiate(waterParticleTemplate!, waterSpawnPosition, Quaternion.Identity);
            SceneObject.World.DontDestroyOnLoad(splash);
            // A splash that plays on awake is already bursting; another burst would double it.
            var particles = splash.GetComponent<ParticleSystem>();
            if (particles != null && !particles.IsPlaying) particles.Play();
        }

        // The world's one splash, kept across scene loads, and its systems for a moment (one list serves
        // every swimmer).
        private sealed class Splash
        {
            public SceneObject? Object;
            public readonly List<ParticleSystem> Particles = new();
        }

        /// <summary>One frame of swimming along her heading.</summary>
        public void MoveForward()
        {
            if (!MovementLimitation.CanMove || GameManager.Instance is not { Controller: true }) return;

            Vector3 p = Transform.Position;
            Vector3 heading = objectToRotate!.Transform.Forward;
            // Short water: the bank can come before her sensing wakes from the dive's pause. She waits
            // with her front at it, rather than swim into it, until the sensing hands her to the edge.
            if (!AtBank()) Transform.Position = VectorMath.MoveTowards(p, p + heading, swimmingSpeed * Time.DeltaTime);
            Turn(Vector3.Zero);
        }

        // Ground under her front past where she dived in: the far bank, not the ground she left.
        private bool AtBank()
        {
            var sensing = movementController;
            if (waterEntryZ is not float entry || sensing?.detectionGroundPosition == null) return false;
            Vector3 front = sensing.DetectionGroundPosition;
            if (front.Z <= entry + sensing.detectionRadius) return false;
            return Physics.OverlapSphereNonAlloc(front, sensing.detectionRadius, bankHit, sensing.allGroundTypesLayer) > 0;
        }

        private float? waterEntryZ;

        private readonly Collider[] bankHit = new Collider[1];

        /// <summary>Turns her heading left; the forward stroke then carries her that way.</summary>
        public void MoveLeft(float factor)
        {
            if (movementLimitation == null || !movementLimitation.CanMoveLeft || GameManager.Instance is not { Controller: true }) return;
            Turn(new Vector3(0f, -sideSwimmingSpeed * factor, 0f));
        }

        public void MoveRight(float factor)
        {
            if (movementLimitation == null || !movementLimitation.CanMoveRight || GameManager.Instance is not { Controller: true }) return;
            Turn(new Vector3(0f, sideSwimmingSpeed * factor, 0f));
        }

        /// <summary>A step forward in her own axes, at once.</summary>
        public void GettingOutOfTheWater() => Transform.Position += Transform.Forward * swimmingSpeed;

        /// <summary>Ground within reach: straight to the edge, then the climb.</summary>
        public void SwimmingToEdge(Vector3 hitPosition)
        {
            movementController!.OnGround = false;
            waterEntryZ = null;
            objectToRotate!.Transform.DORotate(Vector3.Zero, TurnDuration);
            edgePosition = hitPosition;
            MoveToEdge();
        }

        private void MoveToEdge()
        {
            if (GameManager.Instance is { } game) game.Controller = false;
            Driver?.PlaySwimmingToEdge();
            Vector3 p = Transform.Position;
            Transform.DOMove(new Vector3(p.X, p.Y, edgePosition.Z), swimmingToEdgeDuration).OnComplete(Climb);
        }

        private void Climb()
        {
            Transform.DOMove(Transform.Position + new Vector3(0f, waterDepth, 0f), climbDelayAnimation).OnComplete(SetToGround);
            Driver?.PlayClimbing();
            edgePosition = Vector3.Zero;
        }

        private void SetToGround()
        {
            movementController!.SetToOnGround();
            if (GameManager.Instance is { } game) game.Controller = true;
        }

        // Every stroke starts a fresh 0.5 s turn, none killed, so the newest one steers. A fresh turn
        // from where she already stands to the heading the newest one aims at would only write that
        // heading again, so none is made then: swimming straight makes no tween a frame.
        private void Turn(Vector3 euler)
        {
            var t = objectToRotate!.Transform;
            bool newestAgrees = !lastTurn.IsActive || lastTurnTarget == euler;
            if (newestAgrees && VectorMath.Angle(t.Rotation, VectorMath.FromEuler(euler)) < 1e-3f) return;
            // The newest turn steers, so restarting the last one moves her as a fresh one would.
            if (!lastTurn.Restart(euler, TurnDuration)) lastTurn = t.DORotate(euler, TurnDuration);
            lastTurnTarget = euler;
        }
    }
}
