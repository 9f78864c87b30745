using Assets.Scripts.Tools;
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

        // Kept by the class, so every level's closets shake afresh instead of making new tweens (see TweenStock).
        private static readonly TweenStock Shakes = new();

        public void DoShake()
        {
            var spare = Shakes.Spare(SceneObject.World);
            Shakes.Keep(Transform.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut: true, reuse: spare), spare);
        }
    }
}
