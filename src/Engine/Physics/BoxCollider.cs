using Jitter2.Collision.Shapes;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> in the object's local units, around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private Vector3 _half;

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkShapeChanged(); } }
    }

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkShapeChanged(); } }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Offset = _center * scale;
        AxisRotation = Quaternion.Identity;
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinExtent));
        _half = size * 0.5f;
        return new BoxShape(size.X, size.Y, size.Z);
    }

    internal override bool OverlapsSphere(Vector3 center, Quaternion rotation, Vector3 point, float radius)
    {
        var local = Vector3.Transform(point - center, Quaternion.Conjugate(rotation));
        var closest = Vector3.Clamp(local, -_half, _half);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }
}
