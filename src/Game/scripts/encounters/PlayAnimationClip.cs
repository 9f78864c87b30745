using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Animation;

namespace Assets.Scripts.Encounters
{
    /// <summary>Plays a state on an animator a little after she comes near.</summary>
    public class PlayAnimationClip : InRangeDetector
    {
        public Animator? animator;
        public string animationToPlay = "Fade In";
        public float delay;

        protected override void OnTargetDetected(HealthBag target) => Invoke(nameof(PlayAnimation), delay);

        private void PlayAnimation() => animator!.Play(animationToPlay);
    }
}
