/*
 * Tags its ground as cat-walk and plays that gait on the worn outfit's driver.
 */
namespace Assets.Scripts.Movement.Core
{
    /// <summary>The gait of cat-walk ground.</summary>
    public class CatWalk : GroundMovement
    {
        protected override void Awake()
        {
            base.Awake();
            GroundType = GroundType.CatWalk;
        }

        /// <summary>
        /// Does nothing while no outfit is active.
        /// </summary>
        protected override void PlayGait() => dressesManager?.ActiveAnimatorControllers?.PlayCatWalk();
    }
}
