/*
 * Moves her through the inherited Update while OnRunningGround is set.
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

        /// <summary>
        /// Runs even when Controller is off and the step itself is refused.
        /// </summary>
        protected override void PlayGait() => dressesManager?.ActiveAnimatorControllers?.PlayRunning();
    }
}
