using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Collectables
{
    /// <summary>
    /// The character's health. Spending the last point during the run ends it, but only while some
    /// boss still has health: with the boss down (or no boss at all) she cannot lose any more.
    /// </summary>
    public class HealthBag : Collector
    {
        public CountBar? healthSlider;

        /// <summary>Carried for the scene's effects; the bag itself never plays it.</summary>
        public ParticleSystem? bloodParticleSystem;

        public Animator? animator;

        public bool IsDead => Count == 0;

        /// <summary>Flashes the health bar; the boss's shot calls it.</summary>
        public void RedFlash() => animator!.SetTrigger("Hit");

        public override void OnCollected(Collectable? item)
        {
            if (healthSlider != null) healthSlider.Count = Count;
        }

        public override void OnUsed(Collectable? item)
        {
            var game = GameManager.Instance;
            if (game == null || !game.GameStarted) return;
            if (!BosHealth.AnyLeft()) return;

            if (healthSlider != null) healthSlider.Count = Count;
            if (Count > 0) return;

            game.GameOver();
            ActionsManager.Instance?.RaiseOnDead();
        }
    }
}
