using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Tweens of camera and material values. They close over nothing, so once the world keeps finished
/// tweens' entries, making one allocates nothing.
/// </summary>
public static class RenderingTweens
{
    public static Tweener DOFieldOfView(this Camera camera, float end, float duration)
    {
        var system = Tween.SystemFor(camera);
        return system.Add(TweenEntry.ForFloatOf(camera, camera, static c => c.FieldOfView,
            static (c, v) => c.FieldOfView = v, end, duration, system.Rent()));
    }

    /// <summary>Tweens the material's "_Color"; <paramref name="owner"/> (its renderer) ends the tween when destroyed.</summary>
    public static Tweener DOColor(this Material material, Color end, float duration, object? owner = null)
    {
        var system = Tween.SystemFor(owner);
        return system.Add(TweenEntry.ForColorOf(owner, material, static m => m.Color,
            static (m, c) => m.Color = c, end, duration, system.Rent()));
    }
}
