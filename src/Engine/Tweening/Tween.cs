using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Tweens of any value through a getter and a setter. Camera, image and material tweens are built on these.
/// <paramref name="target"/> (a <see cref="SceneObject"/>, <see cref="Component"/> or <see cref="Transform"/>)
/// ends the tween silently once destroyed; pass null for a tween that belongs to no object.
/// </summary>
public static class Tween
{
    public static Tweener To(object? target, Func<float> get, Action<float> set, float end, float d)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var system = SystemFor(target);
        return system.Add(TweenEntry.ForFloat(target, get, set, end, d, system.Rent()));
    }

    /// <summary>
    /// As <see cref="To(object?, Func{float}, Action{float}, float, float)"/>, with a getter and setter that take
    /// <paramref name="target"/> in place of closing over it: given static lambdas, making it allocates nothing.
    /// </summary>
    public static Tweener To<T>(T target, Func<T, float> get, Action<T, float> set, float end, float d) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var system = SystemFor(target);
        return system.Add(TweenEntry.ForFloatOf(target, target, get, set, end, d, system.Rent()));
    }

    public static Tweener To(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float d)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var system = SystemFor(target);
        return system.Add(TweenEntry.ForVector(target, get, set, end, d, system.Rent()));
    }

    public static Tweener To(object? target, Func<Color> get, Action<Color> set, Color end, float d)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        var system = SystemFor(target);
        return system.Add(TweenEntry.ForColor(target, get, set, end, d, system.Rent()));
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
