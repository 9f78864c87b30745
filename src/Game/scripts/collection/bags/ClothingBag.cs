using Assets.Scripts.Collectables.Core;

namespace Assets.Scripts.Collectables
{
    /// <summary>Holds the closets of one outfit kind between their collection and the end of dressing.</summary>
    public class ClothingBag : Collector
    {
        public override void OnCollected(Collectable? item) { }

        public override void OnUsed(Collectable? item) { }
    }
}
