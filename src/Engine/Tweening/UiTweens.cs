using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tweening;

/// <summary>Tweens of image colour and fill, built on <see cref="Tween.To(object?, Func{float}, Action{float}, float, float)"/>.</summary>
public static class UiTweens
{
    public static Tweener DOColor(this Graphic graphic, Color end, float duration) =>
        Tween.To(graphic, () => graphic.Color, c => graphic.Color = c, end, duration);

    public static Tweener DOFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, () => image.FillAmount, v => image.FillAmount = v, Math.Clamp(end, 0f, 1f), duration);

    public static Tweener DOFade(this CanvasGroup group, float end, float duration) =>
        Tween.To(group, () => group.Alpha, v => group.Alpha = v, end, duration);
}
