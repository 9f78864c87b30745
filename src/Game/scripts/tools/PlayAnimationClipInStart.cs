using System.Collections;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Scheduling;

namespace Assets.Scripts.Tools
{
    /// <summary>Plays the state <see cref="animationToPlay"/> on <see cref="animator"/> <see cref="delay"/> seconds after it comes to life.</summary>
    public class PlayAnimationClipInStart : Behaviour
    {
        public Animator? animator;
        public string animationToPlay = string.Empty;
        public float delay;

        protected override void Start() => StartCoroutine(IePlay());

        private IEnumerator IePlay()
        {
            yield return WaitForSeconds.Of(delay);
            animator!.Play(animationToPlay);
        }
    }
}
