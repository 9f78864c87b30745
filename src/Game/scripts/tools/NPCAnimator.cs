using RunwayAgent.Engine.Animation;

namespace Assets.Scripts.Tools
{
    /// <summary>Plays the state <see cref="animationClip"/> on its object's animator when it comes to life.</summary>
    public class NPCAnimator : Behaviour
    {
        public string animationClip = string.Empty;

        protected override void Start() => GetComponent<Animator>()!.Play(animationClip);
    }
}
