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
                    return;
                }

                barSlow!.FillAmount = sliderPercent * value;
                if (!staticColor && colors.Length > 0)
                {
                    // A value above the first one, or below 0, would index past the colours; keep to the ends.
                    int index = Math.Clamp(Math.Min(value, count - 1), 0, colors.Length - 1);
                    barSlow.DOColor(colors[index], duration);
                }
                Invoke(nameof(SLowMotionBar), delayForSlowValue);
                if (value < count) borderAnimator!.SetTrigger(Glow);
                count = value;
                if (value == 0) SceneObject.SetActive(false);
            }
        }

        // Runs as a delayed call; takes the latest value, so several pending calls agree.
        private void SLowMotionBar() => bar!.DOFillAmount((float)v / colors.Length, duration);
    }
}
