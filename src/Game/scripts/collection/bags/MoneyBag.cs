using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Storage;

namespace Assets.Scripts.Collectables
{
    /// <summary>
    /// The coins of the run. It keeps the count in the preference "Money", one more than the coins
    /// collected: the display reads the store when told, and it is told before each increment.
    /// </summary>
    public class MoneyBag : Collector
    {
        public const string MoneyKey = "Money";

        protected override void Start()
        {
            // Money starts over every level; the empty collect announces the zero once.
            PlayerPrefs.DeleteKey(MoneyKey);
            Collect(PlayerPrefs.GetInt(MoneyKey));
        }

        /// <summary>Adds coins paid by count: the store first, then the bag when it has room.</summary>
        public void CollectCoin(int count)
        {
            PlayerPrefs.SetInt(MoneyKey, PlayerPrefs.GetInt(MoneyKey) + count);
            Collect(count);
        }

        public override void OnCollected(Collectable? item)
        {
            // The event goes out before the increment; the display relies on it.
            ActionsManager.Instance?.RaiseOnCoinChanged(item != null ? item.collector : null);
            PlayerPrefs.SetInt(MoneyKey, PlayerPrefs.GetInt(MoneyKey) + 1);
        }

        public override void OnUsed(Collectable? item) { }
    }
}
