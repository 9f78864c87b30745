using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tweening;

/// <summary>Tweens of camera and material values, built on <see cref="Tween.To(object?, Func{float}, Action{float}, float, float)"/>.</summary>
public static class RenderingTweens
{
    public static Tweener DOFieldOfView(this Camera camera, float end, float duration) =>
        Tween.To(camera, () => camera.FieldOfView, v => camera.FieldOfView = v, end, duration);

    /// <summary>Tweens the material's "_Color"; <paramref name="owner"/> (its renderer) ends the tween when destroyed.</summary>
    public static Tweener DOColor(this Material material, Color end, float duration, object? owner = null) =>
        Tween.To(owner, () => material.Color, c => material.Color = c, end, duration);
}
