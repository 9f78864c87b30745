/*
 * Moves through the inherited ground step, forward or sideways, and follows it with the running
 * animation; Awake sets the gait's ground type once the base setup has run.
 */
namespace Assets.Scripts.Movement.Core
{
    /// <summary>The gait of running ground.</summary>
    public class Running : GroundMovement
    {
        protected override void Awake()
        {
            base.Awake();
            GroundType = GroundType.Running;
        }

        public override void MoveForward()
        {
            base.MoveForward();
            dressesManager?.ActiveAnimatorControllers?.PlayRunning();
        }

        public override void MoveLeft(float factor)
        {
            base.MoveLeft(factor);
            dressesManager?.ActiveAnimatorControllers?.PlayRunning();
        }

        public override void MoveRight(float factor)
        {
            base.MoveRight(factor);
            // The factor goes to the inherited step alone, so left, right and forward ask for the
            // same animation.
            dressesManager?.ActiveAnimatorControllers?.PlayRunning();
        }
    }
}
