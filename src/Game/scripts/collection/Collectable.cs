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
        /// <summary>The registry all items share; cleared when an item or the game state is created.</summary>
        public static CollectorsManager? CollectorsManager;

        // Only the first collider found matters, and it is read at once, so every item can share
        // one result slot instead of allocating a buffer per step.
        private static readonly Collider[] OverlapResult = new Collider[1];

        public CollectableItemsEnum type;
        public int space = 1;
        public int detectionLayers;
        public float detectionRadius;
        protected internal bool used;
        protected internal bool waitFor;
        public Collector? collector;

        protected override void Awake()
        {
            CollectorsManager = null;
        }

        protected override void FixedUpdate()
        {
            var game = GameManager.Instance;
            if (game == null || !game.GameStarted || used || waitFor) return;

            int found = Physics.OverlapSphereNonAlloc(Transform.Position, detectionRadius, OverlapResult, detectionLayers);
            if (found == 0) return;
            var hit = OverlapResult[0];
            OverlapResult[0] = null!;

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
