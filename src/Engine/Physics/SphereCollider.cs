/*
 * Gives physics a sphere shape and answers ray and overlap tests against it with plain sphere
 * maths. Changing the centre or radius only marks the collider resized; the derived offset and
 * scaled radius are renewed by Measure when the primitive is created or resized. The tests read
 * that stored radius, so until then they use the old size.
 */
using Jitter2.Collision.Shapes;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; the largest axis of the world scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _scaledRadius;

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkResized(); } }
    }

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkResized(); } }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Measure(scale);
        return new SphereShape(_scaledRadius);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        Measure(scale);
        ((SphereShape)primitive).Radius = _scaledRadius;
    }

    /// <summary>
    /// Must run before the shape takes its radius, since it sets the value both callers pass on.
    /// </summary>
    private void Measure(Vector3 scale)
    {
        Offset = _center * scale;
        AxisRotation = Quaternion.Identity;
        var s = Vector3.Abs(scale);
        // Radius 0.5 under scale (1, -3, 2) gives 0.5 * 3 = 1.5; anything below MinExtent is
        // raised to it.
        _scaledRadius = Math.Max(Math.Abs(_radius) * Math.Max(s.X, Math.Max(s.Y, s.Z)), MinExtent);
    }

    internal override bool RayCastPrimitive(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda) =>
        RayCastSphere(origin, direction, Vector3.Zero, _scaledRadius, out normal, out lambda);

    internal override bool RayCastWorld(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda) =>
        RayCastSphere(origin, direction, WorldCenter(), _scaledRadius, out normal, out lambda);

    private Vector3 WorldCenter()
    {
        // Most spheres sit on their object's origin, and then the body's position is the centre.
        if (Offset == Vector3.Zero) return Shape!.RigidBody.Position.ToV();
        WorldPose(out var center, out _);
        return center;
    }

    /// <summary>
    /// Rotation cannot matter to a sphere. Touching counts: radii 0.5 and 1.5 at distance 2 compare
    /// 4 &lt;= 4.
    /// </summary>
    internal override bool OverlapsSphere(Vector3 center, Quaternion rotation, Vector3 point, float radius)
    {
        float r = radius + _scaledRadius;
        return Vector3.DistanceSquared(center, point) <= r * r;
    }
}
