/*
 * Sets the ground type to walking on waking and plays the walk as its gait.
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

        /// <summary>
        /// Without a manager or controllers, no gait plays.
        /// </summary>
        protected override void PlayGait() => dressesManager?.ActiveAnimatorControllers?.PlayWalk();
    }
}
