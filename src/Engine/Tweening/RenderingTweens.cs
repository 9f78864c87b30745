using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Tweens of camera and material values. Each takes an optional finished tween to make afresh
/// (see <see cref="Tween.To(object?, Func{float}, Action{float}, float, float, Tweener?)"/>); they close over
/// nothing, so made afresh they allocate nothing.
/// </summary>
public static class RenderingTweens
{
    public static Tweener DOFieldOfView(this Camera camera, float end, float duration, Tweener? reuse = null)
    {
        var system = Tween.SystemFor(camera);
        return system.Add(Tweener.ForFloatOf(camera, camera, static c => ((Camera)c).FieldOfView,
            static (c, v) => ((Camera)c).FieldOfView = v, end, duration, system.Spare(reuse)));
    }

    /// <summary>Tweens the material's "_Color"; <paramref name="owner"/> (its renderer) ends the tween when destroyed.</summary>
    public static Tweener DOColor(this Material material, Color end, float duration, object? owner = null, Tweener? reuse = null)
    {
        var system = Tween.SystemFor(owner);
        return system.Add(Tweener.ForColorOf(owner, material, static m => ((Material)m).Color,
            static (m, c) => ((Material)m).Color = c, end, duration, system.Spare(reuse)));
    }
}
