/*
 * Moves her through the inherited Update while OnJoggingGround is set.
 */
namespace Assets.Scripts.Movement.Core
{
    /// <summary>The gait of jogging ground.</summary>
    public class Jogging : GroundMovement
    {
        protected override void Awake()
        {
            base.Awake();
            GroundType = GroundType.Jogging;
        }

        /// <summary>
        /// A blocked side move falls back to MoveForward, so this runs twice that frame.
        /// </summary>
        protected override void PlayGait() => dressesManager?.ActiveAnimatorControllers?.PlayJogging();
    }
}
