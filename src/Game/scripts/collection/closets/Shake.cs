using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Collectables.Closets
{
    /// <summary>Shakes the rotation of the object it sits on; shakes started close together add up.</summary>
    public class Shake : Behaviour
    {
        public float duration = 1f;

        /// <summary>Degrees, on every axis.</summary>
        public float strength = 1f;

        public int vibrato = 2;
        public float randomness = 90f;


        public void DoShake()
        {
            Transform.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut: true);
        }
    }
}
