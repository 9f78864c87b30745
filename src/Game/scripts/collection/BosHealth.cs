using Assets.Scripts.Collectables.Core;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// The boss's health, spent by the player's shots.
    /// TODO: the visible hit and the boss's death arrive with the boss encounter; for now it only counts.
    /// </summary>
    public class BosHealth : Collector
    {
        public override void OnCollected(Collectable? item) { }

        public override void OnUsed(Collectable? item) { }
    }
}
