using Assets.Scripts.Managers;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Tweening;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>
    /// A two-layer fill bar (the boss's health): <see cref="barSlow"/> jumps to the new value and
    /// recolours, <see cref="bar"/> catches up after a delay, and the border glows when the count drops.
    /// The first value only fixes the scale.
    /// </summary>
    public class Slider : Behaviour
    {
        public static readonly int Glow = Animator.StringToHash("Glow");

        public Image? bar;
        public Image? barSlow;
        public bool staticColor;
        public Color[] colors = [];
        public float duration = 0.5f;
        public float delayForSlowValue = 0.5f;
        public Animator? borderAnimator;

        private int v;
        private int count;
        private float sliderPercent;
        private bool firstTouch = true;

        // Made afresh for every hit, so a hit allocates no tween.
        private Tweener? recolour;
        private Tweener? catchUp;

        public int Count
        {
            get => count;
            set
            {
                v = value;
                if (firstTouch)
                {
                    count = value;
                    firstTouch = false;
                    sliderPercent = 1f / value;
                    // The first value comes while the level loads, long before the bar's panel first shows
                    // (and the bar's own creation hooks run): the tweens are made now.
                    recolour ??= SpareTween.Of(Transform);
                    catchUp ??= SpareTween.Of(Transform);
                    return;
                }

                barSlow!.FillAmount = sliderPercent * value;
                if (!staticColor && colors.Length > 0)
                {
                    // A value above the first one, or below 0, would index past the colours; keep to the ends.
                    int index = Math.Clamp(Math.Min(value, count - 1), 0, colors.Length - 1);
                    recolour = barSlow.DOColor(colors[index], duration, recolour);
                }
                Invoke(nameof(SLowMotionBar), delayForSlowValue);
                if (value < count) borderAnimator!.SetTrigger(Glow);
                count = value;
                if (value == 0) SceneObject.SetActive(false);
            }
        }

        // Runs as a delayed call; takes the latest value, so several pending calls agree.
        private void SLowMotionBar() => catchUp = bar!.DOFillAmount((float)v / colors.Length, duration, catchUp);
    }
}
