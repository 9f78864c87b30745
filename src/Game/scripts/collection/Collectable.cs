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
