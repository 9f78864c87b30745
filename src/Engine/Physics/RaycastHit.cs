using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>What a ray met first. Default (no hit): every reference is null.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    // Read from the collider when asked (a component never changes objects): most casts only test for a hit.
    public SceneObject SceneObject => Collider?.SceneObject!;
    public Transform Transform => Collider?.Transform!;

    /// <summary>World point where the ray entered the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}
