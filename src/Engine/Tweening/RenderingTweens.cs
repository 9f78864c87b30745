using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Tweens of camera and material values. Each takes an optional finished tween to make afresh
/// (see <see cref="Tween.To(object?, Func{float}, Action{float}, float, float, Tweener?)"/>); with one, nothing is allocated.
/// </summary>
public static class RenderingTweens
{
    public static Tweener DOFieldOfView(this Camera camera, float end, float duration, Tweener? reuse = null) =>
        Tween.SystemFor(camera).Add(Tweener.ForFloatOf(camera, camera, static c => ((Camera)c).FieldOfView,
            static (c, v) => ((Camera)c).FieldOfView = v, end, duration, reuse));

    /// <summary>Tweens the material's "_Color"; <paramref name="owner"/> (its renderer) ends the tween when destroyed.</summary>
    public static Tweener DOColor(this Material material, Color end, float duration, object? owner = null, Tweener? reuse = null) =>
        Tween.SystemFor(owner).Add(Tweener.ForColorOf(owner, material, static m => ((Material)m).Color,
            static (m, c) => ((Material)m).Color = c, end, duration, reuse));
}
