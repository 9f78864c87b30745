using Assets.Scripts.Collectables;
using Assets.Scripts.Movement;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Audio;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// A sphere some steps before the boss's own: if she comes to him in a look he will not fight, or
    /// with no bullet to fight with, the player is told why before he executes her, not only after.
    /// </summary>
    public class BossWarning : InRangeDetector
    {
        public const string WrongLook = "WRONG LOOK!";
        public const string NoBullets = "NO BULLETS!";

        /// <summary>What was said when she came by; empty when she came ready to fight.</summary>
        public string said = string.Empty;

        /// <summary>The warning for her as she is now, or null when the boss will fight her.</summary>
        public static string? For(BulletBag? bullets, Dresses? outfit)
        {
            if (bullets == null || bullets.Count < 1) return NoBullets;
            if (outfit == null || outfit.type != CollectableItemsEnum.Agent) return WrongLook;
            return null;
        }

        protected override void OnTargetDetected(HealthBag target)
        {
            var outfit = FindObjectOfType<DressesManager>()?.ActiveAnimatorControllers?.GetComponent<Dresses>();
            if (For(FindObjectOfType<BulletBag>(), outfit) is not { } warning) return;
            said = warning;
            UIMessage.Instance?.ShowMessage(warning, MessageType.Alert);
            Audio.Play("guard-warning");
        }
    }
}
