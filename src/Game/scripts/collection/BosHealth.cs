using Assets.Scripts.Collectables.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// The boss's health, spent by the player's shots. Each use shows as a hit on the bar a moment
    /// later, when the bullet lands; the hit that empties the bar kills the boss.
    /// </summary>
    public class BosHealth : Collector
    {
        public static readonly int HitAnimatorId = Animator.StringToHash("Hit");

        // A moment's list, per thread (worlds on two threads do not share it).
        [ThreadStatic] private static List<BosHealth>? _scratch;
        private static List<BosHealth> Scratch => _scratch ??= new();

        /// <summary>Whether some boss of the running world still has health. Not cached: bosses come and go with the level, and this runs once per point spent.</summary>
        public static bool AnyLeft()
        {
            Scratch.Clear();
            World.Current?.FindObjectsOfType(Scratch);
            bool left = false;
            foreach (var boss in Scratch)
                if (boss.Count > 0) { left = true; break; }
            Scratch.Clear();
            return left;
        }

        public ParticleSystem? bloodParticleSystem;
        public Slider? healthSlider;
        public float hitDelay = 0.4f;
        public Animator? animator;

        protected override void Start() => healthSlider!.Count = Count;

        public override void OnCollected(Collectable? item) { }

        public override void OnUsed(Collectable? item) => Invoke(nameof(Hit), hitDelay);

        public void Hit()
        {
            bloodParticleSystem?.Play();
            int left = healthSlider!.Count - 1;
            healthSlider.Count = left;
            if (left <= 0)
            {
                GetComponent<Bos>()!.Die();
                return;
            }
            animator!.SetTrigger(HitAnimatorId);
        }
    }
}
