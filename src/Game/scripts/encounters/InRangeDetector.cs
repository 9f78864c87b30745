using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Physics;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// Watches a sphere around its object and fires once, the first time the character is inside it
    /// during the run. Subclasses say what happens then.
    /// </summary>
    public abstract class InRangeDetector : Behaviour
    {
        public bool active = true;
        public int detectionLayers;
        public float radius;
        public Vector3 offset;
        public Color gizmosColor = Color.Yellow;
        protected HealthBag? Target;
        protected bool TargetFound;
        public HealthBag? targetHealthBag;
        public int physicsDelay;

        // One result is all a detector asks for; the game runs on one thread, so one buffer serves all.
        // Read at once after each query, so one slot per thread serves every detector.
        [ThreadStatic] private static Collider[]? _results;
        private static Collider[] Results => _results ??= new Collider[1];

        protected override void Awake() => targetHealthBag = FindObjectOfType<HealthBag>();

        protected override void FixedUpdate()
        {
            if (GameManager.Instance is not { GameStarted: true } || !active) return;
            physicsDelay--;
            if (physicsDelay > 0) return;
            // Query on every 10th eligible step; the first eligible step queries at once.
            physicsDelay = 10;

            int found = Physics.OverlapSphereNonAlloc(Transform.Position + offset, radius, Results, detectionLayers);
            Results[0] = null!;
            if (found == 0) return;

            Target = targetHealthBag;
            TargetFound = true;
            // Spent before the reaction runs: a reaction that fails must not run again every tenth step.
            active = false;
            OnTargetDetected(targetHealthBag!);
        }

        protected abstract void OnTargetDetected(HealthBag target);
    }
}
