using Assets.Scripts.Movement.Core;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// Keeps its object on the character's lane (her x) while she is near it along the track, from
    /// <see cref="ahead"/> units before it to <see cref="behind"/> units past it; otherwise it waits at
    /// the x it started at. A watcher carried this way casts its ray at whatever stands ahead in her
    /// lane, and only while she is coming up to it.
    /// </summary>
    public class LaneFollower : Behaviour
    {
        public SceneObject? target;
        public float ahead = 20f;
        public float behind = 10f;

        /// <summary>Her x is followed only this far from the middle: at the track's edge the lane is still the outer one.</summary>
        public float maxX = 1.3f;

        private float _home;

        protected override void Start()
        {
            _home = Transform.Position.X;
            if (!target.IsAlive()) target = FindObjectOfType<GroundMovement>()?.SceneObject;
            Follow();
            // Beyond its stretch it only waits at home, which it reached on the way out.
            SleepWhenFar(MathF.Max(ahead, behind) + maxX);
        }

        protected override void LateUpdate() => Follow();

        private void Follow()
        {
            var p = Transform.Position;
            float x = _home;
            if (target.IsAlive())
            {
                var her = target!.Transform.Position;
                if (her.Z >= p.Z - ahead && her.Z <= p.Z + behind) x = Math.Clamp(her.X, -maxX, maxX);
            }
            // Mostly she is far and it waits where it is: a write would still count as a move to follow.
            if (x != p.X) Transform.Position = new Vector3(x, p.Y, p.Z);
        }
    }
}
