using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>
/// Queries against the colliders of the current world. Colliders that follow moved objects are
/// re-synced first. Triggers count as hits. No query allocates.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Acceleration of non-kinematic bodies, read at every physics step.</summary>
    public static Vector3 Gravity { get; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Colliders on <paramref name="layerMask"/> that touch the sphere, written into
    /// <paramref name="results"/> (at most its length); returns how many were written.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var physics = Current();
        return physics != null ? physics.OverlapSphere(center, radius, results, layerMask) : 0;
    }

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> that the ray enters within
    /// <paramref name="maxDistance"/>. The direction need not be unit length. A collider the ray
    /// starts inside is not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var physics = Current();
        if (physics != null) return physics.Raycast(origin, direction, out hit, maxDistance, layerMask);
        hit = default;
        return false;
    }

    // Every item asks every physics step; the world's system is looked up once per world, on each thread
    // (the world current there).
    [ThreadStatic] private static World? _lastWorld;
    [ThreadStatic] private static PhysicsWorld? _lastPhysics;

    /// <summary>Drops the cached system when its world goes, so a disposed world is not kept alive.</summary>
    internal static void Forget(PhysicsWorld physics)
    {
        if (!ReferenceEquals(_lastPhysics, physics)) return;
        _lastPhysics = null;
        _lastWorld = null;
    }

    private static PhysicsWorld? Current()
    {
        var world = World.Require();
        if (ReferenceEquals(world, _lastWorld) && _lastPhysics != null) return _lastPhysics;
        if (!world.TryGetSystem<PhysicsWorld>(out var physics)) return null;
        _lastWorld = world;
        _lastPhysics = physics;
        return physics;
    }
}
