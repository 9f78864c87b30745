using Assets.Scripts.Managers;
using RunwayAgent.Engine.Physics;

namespace Assets.Scripts.Movement.Core
{
    /// <summary>
    /// Senses, every physics step, what is under the character: one of the four ground kinds or water.
    /// Raises the dive when water comes under the water point and the arrival at the edge when ground
    /// comes under the ground point while she swims.
    /// </summary>
    public class MovementController : Behaviour
    {
        /// <summary>Raised once when she runs into water.</summary>
        public Action? RunToDive;

        /// <summary>Raised once when ground comes within reach in water, with the ground point's position.</summary>
        public Action<Vector3>? SwimmingToEdge;

        public bool OnWater { get; private set; }
        public bool OnRunningGround { get; private set; }
        public bool OnJoggingGround { get; private set; }
        public bool OnCatWalkGround { get; private set; }
        public bool OnWalkGround { get; private set; }

        public float detectionRadius = 0.12f;
        public int allGroundTypesLayer;
        public int waterLayer;
        public SceneObject? detectionWaterPosition;
        public SceneObject? detectionGroundPosition;
        public int runningLayer;
        public int catWalkingLayer;
        public int joggingLayer;
        public int walkingLayer;
        public float deActiveTime = 3f;
        public float deActiveTimeCounter;

        // Only whether something was hit matters, so one entry is enough for every query.
        private readonly Collider[] results = new Collider[1];

        /// <summary>Any ground-kind flag; writing sets all four (the swimming writes false).</summary>
        public bool OnGround
        {
            get => OnRunningGround || OnJoggingGround || OnCatWalkGround || OnWalkGround;
            set => SetGroundFlags(value, value, value, value);
        }

        public Vector3 DetectionWaterPosition => detectionWaterPosition!.Transform.Position;
        public Vector3 DetectionGroundPosition => detectionGroundPosition!.Transform.Position;

        // What waits for her along the track sleeps while she is far from it.
        protected override void Start() => SceneObject.World.Focus = Transform;

        protected override void FixedUpdate()
        {
            var game = GameManager.Instance;
            if (game == null || !game.GameStarted) return;

            deActiveTimeCounter -= Time.DeltaTime;
            if (deActiveTimeCounter > 0f) return;

            if (OnGround)
            {
                if (Physics.OverlapSphereNonAlloc(DetectionWaterPosition, detectionRadius, results, waterLayer) > 0)
                {
                    OnWater = true;
                    SetGroundFlags(false, false, false, false);
                    RunToDive?.Invoke();
                    deActiveTimeCounter = deActiveTime;
                }
                else
                {
                    CheckGroundsLayer();
                }
            }
            else if (OnWater)
            {
                if (Physics.OverlapSphereNonAlloc(DetectionGroundPosition, detectionRadius, results, allGroundTypesLayer) > 0)
                {
                    OnWater = false;
                    SwimmingToEdge?.Invoke(DetectionGroundPosition);
                }
            }
            else if (game.Controller)
            {
                CheckGroundsLayer();
            }
        }

        /// <summary>
        /// Sets the flag of the ground kind under the ground point: running, then walking, cat walk and
        /// jogging. Over a gap the last kind's flag stays.
        /// </summary>
        public void CheckGroundsLayer()
        {
            Vector3 point = DetectionGroundPosition;
            bool running = Physics.OverlapSphereNonAlloc(point, detectionRadius, results, runningLayer) > 0;
            bool walking = Physics.OverlapSphereNonAlloc(point, detectionRadius, results, walkingLayer) > 0;
            bool catWalking = Physics.OverlapSphereNonAlloc(point, detectionRadius, results, catWalkingLayer) > 0;
            bool jogging = Physics.OverlapSphereNonAlloc(point, detectionRadius, results, joggingLayer) > 0;

            if (running) SetGroundFlags(true, false, false, false);
            else if (walking) SetGroundFlags(false, false, false, true);
            else if (catWalking) SetGroundFlags(false, false, true, false);
            else if (jogging) SetGroundFlags(false, true, false, false);
        }

        /// <summary>Back on ground after the climb: check the ground, then pause the sensing.</summary>
        public void SetToOnGround()
        {
            OnWater = false;
            CheckGroundsLayer();
            deActiveTimeCounter = deActiveTime;
        }

        // The four flags are only ever written together.
        private void SetGroundFlags(bool running, bool jogging, bool catWalk, bool walk)
        {
            OnRunningGround = running;
            OnJoggingGround = jogging;
            OnCatWalkGround = catWalk;
            OnWalkGround = walk;
        }
    }
}
