using Assets.Scripts.Cameras;
using Assets.Scripts.Collectables;
using Assets.Scripts.Movement;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// A spot further along a guard's track: when she reaches it while a guard is engaging her, she
    /// shoots him by herself, no bullet spent.
    /// </summary>
    public class Aim : InRangeDetector
    {
        public float cameraShakeAfterDiedDelay = 0.5f;

        /// <summary>Its own once-only flag, apart from the detector's.</summary>
        public new bool active = true;

        // A moment's list, per thread (worlds on two threads do not share it).
        [ThreadStatic] private static List<Guard>? _guardScratch;
        private static List<Guard> GuardScratch => _guardScratch ??= new();

        protected override void OnTargetDetected(HealthBag target)
        {
            if (!active) return;
            active = false;

            // The guard she is dealing with, not whichever the scene lists first: with several guards
            // in a level that could be one already dead or one still far ahead.
            var guard = EngagingGuard(target);
            if (guard == null) return;

            FindObjectOfType<DressesManager>()!.ActiveAnimatorControllers!.PlayShot();
            Invoke(nameof(ShakeCamera), cameraShakeAfterDiedDelay);
            guard.ShotDown();
        }

        public void ShakeCamera() => CameraFollower.Instance!.Shake();

        /// <summary>Of the guards that have seen her and still stand, the nearest to her; none if no guard engages her.</summary>
        private static Guard? EngagingGuard(HealthBag? target)
        {
            GuardScratch.Clear();
            World.Current?.FindObjectsOfType(GuardScratch);
            Guard? best = null;
            float bestDistance = float.MaxValue;
            Vector3 her = target.IsAlive() ? target!.Transform.Position : Vector3.Zero;
            foreach (var guard in GuardScratch)
            {
                if (!guard.Engaging) continue;
                float d = Vector3.DistanceSquared(guard.Transform.Position, her);
                if (d < bestDistance) { bestDistance = d; best = guard; }
            }
            GuardScratch.Clear();
            return best;
        }
    }
}
