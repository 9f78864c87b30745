namespace Assets.Scripts.Collectables.Core
{
    /// <summary>The registry on the character: routes each item to the one collector of its kind.</summary>
    public class CollectorsManager : Behaviour
    {
        public Collector[] collectors = Array.Empty<Collector>();

        public void CollectThis(Collectable item)
        {
            var collector = Find(item.type);
            if (collector == null)
            {
                item.UnCollectable();
                return;
            }
            if (collector.Collect(item)) item.Collected();
            else item.CollectorIsFull();
        }

        public bool UseItem(Collectable item) => UseItem(item.type);

        public bool UseItem(CollectableItemsEnum type)
        {
            var collector = Find(type) ?? throw new NullReferenceException("Collector not found");
            return collector.Use();
        }

        // The single collector of a kind; two of one kind is a fault of the scene.
        private Collector? Find(CollectableItemsEnum type)
        {
            Collector? found = null;
            foreach (var c in collectors)
            {
                if (c == null || c.type != type) continue;
                if (found != null) throw new InvalidOperationException($"More than one collector of kind {type}.");
                found = c;
            }
            return found;
        }
    }
}
