/*
 * Ties GroundMovement's shared stepping to cat-walk ground: the base Update calls these moves only
 * on that ground, and each takes the base step before requesting the gait.
 */
namespace Assets.Scripts.Movement.Core
{
    /// <summary>The gait of cat-walk ground.</summary>
    public class CatWalk : GroundMovement
    {
        protected override void Awake()
        {
            // Builds the delegates that the base class's tweens need.
            base.Awake();
            GroundType = GroundType.CatWalk;
        }

        public override void MoveForward()
        {
            base.MoveForward();
            dressesManager?.ActiveAnimatorControllers?.PlayCatWalk();
        }

        public override void MoveLeft(float factor)
        {
            base.MoveLeft(factor);
            dressesManager?.ActiveAnimatorControllers?.PlayCatWalk();
        }

        public override void MoveRight(float factor)
        {
            base.MoveRight(factor);
            dressesManager?.ActiveAnimatorControllers?.PlayCatWalk();
        }
    }
}
