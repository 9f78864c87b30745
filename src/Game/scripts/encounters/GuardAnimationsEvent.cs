using Assets.Scripts.Cameras;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Encounters
{
    /// <summary>Receives the moment a guard's shot lands on her, from the guard's shooting animation.</summary>
    public class GuardAnimationsEvent : Behaviour
    {
        /// <summary>Health taken per landed shot.</summary>
        public int damage;

        /// <summary>Shots of this guard that landed on her.</summary>
        public int shotsLanded;

        private Guard? guard;

        public void Hit()
        {
            // A shot still in the air when he fell does not land: a dead guard does not shoot.
            guard ??= GetComponentInParent<Guard>();
            if (guard is { isDead: true }) return;
            Audio.Play("guard-shot");
            var health = Guard.selectedGuardHealth;
            if (health == null || !health.IsAlive()) return;

            shotsLanded++;
            MovementLimitation.CanMove = false;
            GameManager.Instance!.Controller = false;
            GetComponentInChildren<ParticleSystem>()?.Play();
            for (int i = 0; i < damage; i++) health.Use();
            CameraFollower.Instance!.Shake();
            if (health.Count != 0)
            {
                ActionsManager.Instance?.RaiseOnHit();
                ActionsManager.Instance?.RaiseOnShowGun();
            }
        }
    }
}
