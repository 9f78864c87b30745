using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Models;

/// <summary>Small helpers for models built from primitives.</summary>
internal static class ModelKit
{
    /// <summary>An empty node (a joint or a group) under <paramref name="parent"/>.</summary>
    public static SceneObject Node(SceneObject? parent, string name, Vector3 localPosition, Vector3? localEuler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        if (localEuler is { } e) o.Transform.LocalEulerAngles = e;
        return o;
    }

    /// <summary>A visible primitive: position, size and rotation relative to its parent.</summary>
    public static SceneObject Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 size,
        Material material, Vector3? localEuler = null)
    {
        var o = Node(parent, name, localPosition, localEuler);
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>A visible made mesh, at its own size times <paramref name="scale"/>.</summary>
    public static SceneObject Shape(SceneObject parent, string name, MeshShape shape, Vector3 localPosition, Material material,
        Vector3? localEuler = null, Vector3? scale = null)
    {
        var o = Node(parent, name, localPosition, localEuler);
        if (scale is { } s) o.Transform.LocalScale = s;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>An animator playing <paramref name="machine"/> whose pose only the picture needs (no collider rides on it).</summary>
    public static Animator Posed(SceneObject o, AnimationStateMachine machine)
    {
        var animator = o.AddComponent<Animator>();
        animator.StateMachine = machine;
        animator.PoseServesPictureOnly = true;
        return animator;
    }

    public static Material Mat(Color color, string name) => new(color, name);

    public static Material Glowing(Color color, Color emission, string name) => new(color, name) { EmissionColor = emission };

    public static Color Hex(uint rgb) => Color.FromHex(rgb);

    /// <summary>A burst effect that waits to be played.</summary>
    public static ParticleSystem Burst(SceneObject parent, string name, Vector3 localPosition, Color start, Color end,
        int count, float speed, float size, float lifetime, float spread = 180f, float gravity = 4f)
    {
        var o = Node(parent, name, localPosition);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.BurstCount = count;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.Lifetime = lifetime;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.Spread = spread;
        ps.Gravity = gravity;
        ps.MaxParticles = Math.Max(count * 3, 16);
        return ps;
    }
}
