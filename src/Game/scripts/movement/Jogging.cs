/*
 * Pairs the inherited ground step with the jogging animation: each movement override runs the base
 * method first, then asks the active animator controllers to play it.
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

        public override void MoveForward()
        {
            base.MoveForward();
            // Without a dresses manager or active controllers this call is skipped, after the
            // inherited step has already run.
            dressesManager?.ActiveAnimatorControllers?.PlayJogging();
        }

        public override void MoveLeft(float factor)
        {
            base.MoveLeft(factor);
            dressesManager?.ActiveAnimatorControllers?.PlayJogging();
        }

        public override void MoveRight(float factor)
        {
            base.MoveRight(factor);
            dressesManager?.ActiveAnimatorControllers?.PlayJogging();
        }
    }
}
