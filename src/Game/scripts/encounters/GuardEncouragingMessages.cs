using Assets.Scripts.Collectables;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// Someone by the track who calls out a compliment for an outfit when she comes near: the words go
    /// into its own label, which keeps facing the camera.
    /// </summary>
    public class GuardEncouragingMessages : InRangeDetector
    {
        public Text? messageText;
        public Animator? animator;
        public string animationToPlay = "";

        /// <summary>The outfit whose compliments it calls out.</summary>
        public CollectableItemsEnum type;

        protected override void OnTargetDetected(HealthBag target)
        {
            messageText!.Value = UIMessagesRepository.GetRandomGuardEncouragingMessages(type);
            // Without a rig mapping the state plays only its alpha, colour and float tracks.
            animator!.Avatar = null;
            animator.Play(animationToPlay);
        }

        protected override void Update()
        {
            // Turning the words serves only the picture, and before she comes near they are not shown.
            if (!SceneObject.World.IsDrawn || active) return;
            // Nothing to turn before the camera or the label exist; a missing label fails in the reaction.
            var camera = Camera.Main;
            if (camera == null || !messageText.IsAlive()) return;
            messageText!.Transform.LookAt(camera.Transform.Position);
        }
    }
}
