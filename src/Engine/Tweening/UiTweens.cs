using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Tweens of image colour and fill and of a group's fade. Each takes an optional finished tween to make
/// afresh (see <see cref="Tween.To(object?, Func{float}, Action{float}, float, float, Tweener?)"/>); they close
/// over nothing, so made afresh they allocate nothing.
/// </summary>
public static class UiTweens
{
    public static Tweener DOColor(this Graphic graphic, Color end, float duration, Tweener? reuse = null)
    {
        var system = Tween.SystemFor(graphic);
        return system.Add(Tweener.ForColorOf(graphic, graphic, static g => ((Graphic)g).Color,
            static (g, c) => ((Graphic)g).Color = c, end, duration, system.Spare(reuse)));
    }

    public static Tweener DOFillAmount(this Image image, float end, float duration, Tweener? reuse = null)
    {
        var system = Tween.SystemFor(image);
        return system.Add(Tweener.ForFloatOf(image, image, static i => ((Image)i).FillAmount,
            static (i, v) => ((Image)i).FillAmount = v, Math.Clamp(end, 0f, 1f), duration, system.Spare(reuse)));
    }

    public static Tweener DOFade(this CanvasGroup group, float end, float duration, Tweener? reuse = null)
    {
        var system = Tween.SystemFor(group);
        return system.Add(Tweener.ForFloatOf(group, group, static g => ((CanvasGroup)g).Alpha,
            static (g, v) => ((CanvasGroup)g).Alpha = v, end, duration, system.Spare(reuse)));
    }
}
