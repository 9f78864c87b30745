namespace Assets.Scripts.Collectables.Core
{
    /// <summary>
    /// A bag with a capacity, counted in units of space. Entries are items or empty units
    /// (health points, coins paid by count, a starting value); use removes the oldest entry.
    /// </summary>
    public abstract class Collector : Behaviour
    {
        public CollectableItemsEnum type;

        /// <summary>Entries in order of arrival; an entry may be empty (null).</summary>
        public List<Collectable?> CollectableItems { get; } = new();

        /// <summary>Most units held; negative means no limit.</summary>
        public int capacity = 3;

        /// <summary>Empty entries put in when the collector is created.</summary>
        public int initialValue;

        public int Capacity => capacity;

        /// <summary>Units held: an item's space, or 1 for an empty entry or a destroyed item.</summary>
        public int SpaceFilled
        {
            get
            {
                int total = 0;
                foreach (var item in CollectableItems) total += item.IsAlive() ? item!.space : 1;
                return total;
            }
        }

        public int Count => SpaceFilled;

        // The most entries a bag of each kind has held so far: a bag starts that large, so a level's
        // collecting grows no list (each level's bags are new).
        private static readonly int[] MostHeld = new int[Enum.GetValues<CollectableItemsEnum>().Length];

        protected override void Awake()
        {
            if ((uint)type < (uint)MostHeld.Length && MostHeld[(int)type] > CollectableItems.Capacity)
                CollectableItems.Capacity = MostHeld[(int)type];
            if (initialValue < 1) return;
            if (capacity >= 1 && initialValue > capacity) throw new ArgumentOutOfRangeException();
            for (int i = 0; i < initialValue; i++) CollectableItems.Add(null);
            RememberHeld();
        }

        private void RememberHeld()
        {
            if ((uint)type < (uint)MostHeld.Length && CollectableItems.Count > MostHeld[(int)type])
                MostHeld[(int)type] = CollectableItems.Count;
        }

        private bool HasRoomFor(int units) => capacity < 0 || SpaceFilled + units <= capacity;

        public bool Collect(Collectable item)
        {
            if (!HasRoomFor(item.space)) return false;
            item.collector = this;
            CollectableItems.Add(item);
            RememberHeld();
            OnCollected(item);
            return true;
        }

        public void Collect(int space)
        {
            if (!HasRoomFor(space)) return;
            for (int i = 0; i < space; i++) CollectableItems.Add(null);
            RememberHeld();
            OnCollected(null);
        }

        public bool Use()
        {
            if (CollectableItems.Count == 0) return false;
            var oldest = CollectableItems[0];
            CollectableItems.RemoveAt(0);
            OnUsed(oldest);
            return true;
        }

        public bool CanUse() => CollectableItems.Count > 0;

        public abstract void OnCollected(Collectable? item);
        public abstract void OnUsed(Collectable? item);
    }
}
