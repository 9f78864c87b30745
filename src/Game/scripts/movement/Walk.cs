/*
 * Marks its ground type as Walk on waking; each forward, left or right move runs the inherited
 * movement first, then asks the active animator controllers to play the walk.
 */
namespace Assets.Scripts.Movement.Core
{
    /// <summary>The gait of walking ground.</summary>
    public class Walk : GroundMovement
    {
        protected override void Awake()
        {
            base.Awake();
            GroundType = GroundType.Walk;
        }

        public override void MoveForward()
        {
            // The base move runs unconditionally; a null manager or null controllers skips only
            // the animation.
            base.MoveForward();
            dressesManager?.ActiveAnimatorControllers?.PlayWalk();
        }

        public override void MoveLeft(float factor)
        {
            base.MoveLeft(factor);
            dressesManager?.ActiveAnimatorControllers?.PlayWalk();
        }

        public override void MoveRight(float factor)
        {
            base.MoveRight(factor);
            dressesManager?.ActiveAnimatorControllers?.PlayWalk();
        }
    }
}
