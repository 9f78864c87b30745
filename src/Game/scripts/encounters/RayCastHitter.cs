using System.Collections;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Scheduling;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// Casts a fixed ray from its object every <see cref="delay"/> seconds, for its whole life, and
    /// reports what the ray meets: a new object, the same one again, or nothing after something.
    /// </summary>
    public abstract class RayCastHitter : Behaviour
    {
        public int detectionLayers;
        public float rayCastLength = 10f;

        /// <summary>Seconds between two casts, and before the first.</summary>
        public float delay = 1f;

        /// <summary>World space; it does not turn with the object.</summary>
        public Vector3 direction = new(0f, 0f, 1f);

        public SceneObject? lastObjectDetected;

        private WaitForSeconds? _wait;

        protected override void Start() => StartCoroutine(IeWatch());

        private IEnumerator IeWatch()
        {
            while (true)
            {
                if (_wait == null || _wait.Seconds != delay) _wait = new WaitForSeconds(delay);
                yield return _wait;
                Cast();
            }
        }

        /// <summary>One cast and its report.</summary>
        protected void Cast()
        {
            if (Physics.Raycast(Transform.Position, direction * rayCastLength, out var hit, rayCastLength, detectionLayers))
            {
                var met = hit.SceneObject;
                if (!ReferenceEquals(met, lastObjectDetected))
                {
                    lastObjectDetected = met;
                    OnObjectDetected(met);
                }
                else
                {
                    OnObjectStay(met);
                }
            }
            else if (lastObjectDetected != null)
            {
                // Forgotten on the way out, so that it counts as new when it comes back.
                var gone = lastObjectDetected;
                lastObjectDetected = null;
                OnObjectExit(gone);
            }
        }

        /// <summary>The ray meets an object other than the last one.</summary>
        protected abstract void OnObjectDetected(SceneObject hit);

        /// <summary>The ray meets the last object again.</summary>
        protected abstract void OnObjectStay(SceneObject hit);

        /// <summary>The ray meets nothing after meeting <paramref name="hit"/>.</summary>
        protected abstract void OnObjectExit(SceneObject hit);
    }
}
