/*
 * Deactivates the listed scene objects once, when the inherited range check first fires.
 */
using Assets.Scripts.Collectables;

namespace Assets.Scripts.Encounters
{
    /// <summary>Hides its objects when she comes near.</summary>
    public class InVisibleObjects : InRangeDetector
    {
        /// <summary>
        /// Starts empty, not null, so the loop below is harmless when nothing is assigned.
        /// </summary>
        public SceneObject[] objectsToHide = Array.Empty<SceneObject>();

        protected override void OnTargetDetected(HealthBag target)
        {
            foreach (var o in objectsToHide) o.SetActive(false);
        }
    }
}
