using Jitter2.Collision.Shapes;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/> along a local axis (<see cref="Direction"/> 0/1/2 = x/y/z).
/// <see cref="Height"/> is end to end, caps included; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private float _scaledRadius;
    private float _halfLength;

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkShapeChanged(); } }
    }

    /// <summary>Writable at run time: the finale widens an aimed-at target's capsule so the aim sticks.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkShapeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; MarkShapeChanged(); } }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Direction)} is 0, 1 or 2 (x, y or z).");
            if (_direction != value) { _direction = value; MarkShapeChanged(); }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Offset = _center * scale;
        var s = Vector3.Abs(scale);
        float along, across;
        switch (_direction)
        {
            case 0:
                along = s.X; across = Math.Max(s.Y, s.Z);
                AxisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
                break;
            case 2:
                along = s.Z; across = Math.Max(s.X, s.Y);
                AxisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                along = s.Y; across = Math.Max(s.X, s.Z);
                AxisRotation = Quaternion.Identity;
                break;
        }
        _scaledRadius = Math.Max(Math.Abs(_radius) * across, MinExtent);
        _halfLength = Math.Max(0f, Math.Abs(_height) * along * 0.5f - _scaledRadius);
        return new CapsuleShape(_scaledRadius, 2f * _halfLength);
    }

    internal override bool OverlapsSphere(Vector3 center, Quaternion rotation, Vector3 point, float radius)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        float t = Math.Clamp(Vector3.Dot(point - center, axis), -_halfLength, _halfLength);
        float r = radius + _scaledRadius;
        return Vector3.DistanceSquared(center + axis * t, point) <= r * r;
    }
}
