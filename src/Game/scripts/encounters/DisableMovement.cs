using Assets.Scripts.Collectables;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;

namespace Assets.Scripts.Encounters
{
    /// <summary>Locks her steering for the rest of the level, unless she wears the agent outfit.</summary>
    public class DisableMovement : InRangeDetector
    {
        /// <summary>This line locked her steering (she came to it in another look than the agent's).</summary>
        public bool locked;

        protected override void OnTargetDetected(HealthBag target)
        {
            var worn = FindObjectOfType<DressesManager>()!.ActiveAnimatorControllers!.GetComponent<Dresses>()!;
            if (worn.type == CollectableItemsEnum.Agent) return;
            MovementLimitation.CanSideMove = false;
            locked = true;
        }
    }
}
