using Assets.Scripts.Managers;
using RunwayAgent.Engine.Physics;

namespace Assets.Scripts.Collectables.Core
{
    /// <summary>
    /// Something the character picks up. It watches a sphere every physics step during the run and
    /// hands itself to the registry on the character; subclasses show the outcome.
    /// </summary>
    public abstract class Collectable : Behaviour
    {
        private sealed class Shared
        {
            public CollectorsManager? Registry;

            // Only the first collider found matters, and it is read at once, so every item of the scene
            // shares one result slot instead of allocating a buffer per step.
            public readonly Collider[] OverlapResult = new Collider[1];
        }

        /// <summary>The registry all items of the scene share, found at the first pickup.</summary>
        public static CollectorsManager? CollectorsManager
        {
            get => Owned<Shared>.Scene.Registry;
            set => Owned<Shared>.Scene.Registry = value;
        }

        public CollectableItemsEnum type;
        public int space = 1;
        public int detectionLayers;
        public float detectionRadius;
        protected internal bool used;
        protected internal bool waitFor;
        public Collector? collector;

        // Her body reaches this far from her root, where the world's focus is: beyond the sum, the sphere
        // below cannot meet her, and the item sleeps (no query at all for what waits far ahead).
        private const float HerReach = 3f;
        private bool _sleeps;

        protected override void FixedUpdate()
        {
            if (!_sleeps)
            {
                _sleeps = true;
                SleepWhenFar(detectionRadius + HerReach);
            }
            var game = GameManager.Instance;
            if (game == null || !game.GameStarted || used || waitFor) return;

            var overlapResult = Owned<Shared>.Scene.OverlapResult;
            int found = Physics.OverlapSphereNonAlloc(Transform.Position, detectionRadius, overlapResult, detectionLayers);
            if (found == 0) return;
            var hit = overlapResult[0];
            overlapResult[0] = null!;

            // Stays set when the hand-over below fails: the item is then never watched again.
            waitFor = true;

            if (!CollectorsManager.IsAlive())
                CollectorsManager = hit.SceneObject.GetComponent<CollectorsManager>() ?? throw RegistryMissing();

            var registry = CollectorsManager!;
            lock (registry)
            {
                // Another character than the one cached: serve hers.
                if (registry.SceneObject != hit.SceneObject)
                    CollectorsManager = hit.SceneObject.GetComponent<CollectorsManager>();
                (CollectorsManager ?? throw RegistryMissing()).CollectThis(this);
            }
        }

        private static NullReferenceException RegistryMissing() => new("Can`t find CollectorManager.");

        public void Collected()
        {
            used = true;
            waitFor = false;
            ItemUsed();
        }

        public void UnCollectable()
        {
            ItemUnCollectable();
            used = false;
            waitFor = false;
        }

        internal void CollectorIsFull()
        {
            used = false;
            waitFor = false;
            ItemOutOfWeight();
        }

        /// <summary>The item was collected.</summary>
        protected virtual void ItemUsed() { }

        /// <summary>The registry has no collector of the item's kind.</summary>
        protected virtual void ItemUnCollectable() { }

        /// <summary>The collector of its kind had no room.</summary>
        protected virtual void ItemOutOfWeight() { }
    }
}
