using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Movement
{
    /// <summary>Receives the moment of the shot from the character's shot animation.</summary>
    public class PlayerAnimationsEvent : Behaviour
    {
        /// <summary>
        /// The shot: a muzzle flash for now.
        /// TODO: with the finale, a shot at an aimed boss spends a bullet and hits the boss's health.
        /// </summary>
        public void Hit()
        {
            GetComponentInChildren<ParticleSystem>()?.Play();
        }
    }
}
