using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Encounters
{
    /// <summary>Receives the moment a boss shot lands on her, from the boss's shooting animation.</summary>
    public class BossAnimationsEvent : Behaviour
    {
        /// <summary>Health taken per landed shot.</summary>
        public int damage = 1;

        private sealed class Shared { public DateTime LastTimeHit; }

        /// <summary>Wall-clock time of the last hit that counted, shared by every boss of the scene.</summary>
        public static DateTime lastTimeHit
        {
            get => Owned<Shared>.Scene.LastTimeHit;
            set => Owned<Shared>.Scene.LastTimeHit = value;
        }

        private static readonly TimeSpan Gate = TimeSpan.FromSeconds(0.1);

        protected override void Start() => lastTimeHit = Clock.Now;

        public void Hit()
        {
            var now = Clock.Now;
            if (lastTimeHit + Gate > now) return;
            lastTimeHit = now;
            Audio.Play("boss-shot");

            var bag = FindObjectOfType<HealthBag>()!;
            bag.RedFlash();
            GetComponentInChildren<ParticleSystem>()?.Play();
            for (int i = 0; i < damage; i++) bag.Use();
            var eye = Camera.Main?.Transform;
            if (eye != null) Shakes.ShotLanded(eye);
            if (bag.Count != 0) ActionsManager.Instance?.RaiseOnHit();
        }
    }
}
