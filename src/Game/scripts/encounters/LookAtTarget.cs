using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Encounters
{
    /// <summary>Once she comes near, keeps turning its object to face her.</summary>
    public class LookAtTarget : InRangeDetector
    {
        /// <summary>Added to her position: the point looked at.</summary>
        public Vector3 playerPositionOffset;

        public HealthBag? target1;
        public bool targetFound;

        private Tweener _look;


        protected override void OnTargetDetected(HealthBag target)
        {
            target1 = target;
            targetFound = true;
            Look();
        }

        // A fresh short tween every frame, the newest winning, so the turn eases after her instead of
        // snapping. Restarting the running one from where the lamp stands turns it the same way.
        protected override void Update()
        {
            // Only the lamp's light turns: nothing of the rules reads where it points.
            if (targetFound && target1.IsAlive() && SceneObject.World.IsDrawn) Look();
        }

        private void Look()
        {
            var her = target1!.Transform;
            // The bag sits on her root; while the boss fight holds her, that root has a parent.
            var anchor = her.Parent ?? her;
            Vector3 at = anchor.Position + playerPositionOffset;
            if (!_look.Restart(at)) _look = Transform.DOLookAt(at, 0.2f);
        }
    }
}
