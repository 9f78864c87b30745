using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Tweens of any value through a getter and a setter. Camera, image and material tweens are built on these.
/// <paramref name="target"/> (a <see cref="SceneObject"/>, <see cref="Component"/> or <see cref="Transform"/>)
/// ends the tween silently once destroyed; pass null for a tween that belongs to no object.
/// </summary>
public static class Tween
{
    public static Tweener To(object? target, Func<float> get, Action<float> set, float end, float d) =>
        To(target, get, set, end, d, null);

    /// <summary>
    /// As <see cref="To(object?, Func{float}, Action{float}, float, float)"/>, but a finished (complete or killed)
    /// <paramref name="reuse"/> is made afresh in place of a new tween, so an owner that makes the same short tween
    /// again and again allocates nothing. Pass only a handle nothing else keeps; a running one is left alone.
    /// </summary>
    public static Tweener To(object? target, Func<float> get, Action<float> set, float end, float d, Tweener? reuse)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var system = SystemFor(target);
        return system.Add(Tweener.ForFloat(target, get, set, end, d, system.Spare(reuse)));
    }

    public static Tweener To(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float d, Tweener? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var system = SystemFor(target);
        return system.Add(Tweener.ForVector(target, get, set, end, d, system.Spare(reuse)));
    }

    public static Tweener To(object? target, Func<Color> get, Action<Color> set, Color end, float d, Tweener? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var system = SystemFor(target);
        return system.Add(Tweener.ForColor(target, get, set, end, d, system.Spare(reuse)));
    }

    /// <summary>Kills every active tween of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => SystemFor(target).Kill(target, complete);

    internal static TweenSystem SystemFor(object? target)
    {
        var world = target switch
        {
            SceneObject o => o.World,
            Component { IsAttached: true } c => c.SceneObject.World,
            Transform t => t.SceneObject.World,
            _ => World.Require(),
        };
        return world.GetSystem<TweenSystem>();
    }
}
