using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Tweens of image colour and fill and of a group's fade. They close over nothing, so once the world
/// keeps finished tweens' entries, making one allocates nothing.
/// </summary>
public static class UiTweens
{
    public static Tweener DOColor(this Graphic graphic, Color end, float duration)
    {
        var system = Tween.SystemFor(graphic);
        return system.Add(TweenEntry.ForColorOf(graphic, graphic, static g => g.Color,
            static (g, c) => g.Color = c, end, duration, system.Rent()));
    }

    public static Tweener DOFillAmount(this Image image, float end, float duration)
    {
        var system = Tween.SystemFor(image);
        return system.Add(TweenEntry.ForFloatOf(image, image, static i => i.FillAmount,
            static (i, v) => i.FillAmount = v, Math.Clamp(end, 0f, 1f), duration, system.Rent()));
    }

    public static Tweener DOFade(this CanvasGroup group, float end, float duration)
    {
        var system = Tween.SystemFor(group);
        return system.Add(TweenEntry.ForFloatOf(group, group, static g => g.Alpha,
            static (g, v) => g.Alpha = v, end, duration, system.Rent()));
    }
}
