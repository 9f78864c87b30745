using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Movement
{
    /// <summary>Receives the moment of the shot from the character's shot animation.</summary>
    public class PlayerAnimationsEvent : Behaviour
    {
        /// <summary>
        /// The shot. Aimed at a boss it spends a bullet and hits the boss; anywhere else (or after the
        /// aim lost its target) it is only the muzzle flash.
        /// </summary>
        public void Hit()
        {
            Audio.Play("shot");
            if (!Bos.bossHelthFound)
            {
                GetComponentInChildren<ParticleSystem>()?.Play();
                return;
            }
            FindObjectOfType<BulletBag>()!.Use();
            FindObjectOfType<FPSAim>()!.HitTheBoss();
        }
    }
}
