using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;

namespace Assets.Scripts.Collectables
{
    /// <summary>The bullets for the finale and the guards; every change is announced to the display.</summary>
    public class BulletBag : Collector
    {
        protected override void Start()
        {
            // A starting value is shown from the first frame.
            if (Count > 0) ActionsManager.Instance?.RaiseOnBulletChanged(this);
        }

        public override void OnCollected(Collectable? item) => ActionsManager.Instance?.RaiseOnBulletChanged(this);

        public override void OnUsed(Collectable? item) => ActionsManager.Instance?.RaiseOnBulletChanged(this);
    }
}
