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
        set { if (_center != value) { _center = value; MarkResized(); } }
    }

    /// <summary>Writable at run time: the finale widens an aimed-at target's capsule so the aim sticks.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; MarkResized(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; MarkResized(); } }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Direction)} is 0, 1 or 2 (x, y or z).");
            // A new axis turns the shape, which only a new shape does.
            if (_direction != value) { _direction = value; MarkShapeChanged(); }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Measure(scale);
        return new CapsuleShape(_scaledRadius, 2f * _halfLength);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        Measure(scale);
        var capsule = (CapsuleShape)primitive;
        capsule.Radius = _scaledRadius;
        capsule.Length = 2f * _halfLength;
    }

    private void Measure(Vector3 scale)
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
    }

    // The capsule is the union of a side wall and two end spheres; a ray from outside enters it where
    // it first enters any of them (the wall's flat ends lie inside the spheres).
    internal override bool RayCastPrimitive(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        float h = _halfLength, r = _scaledRadius;
        normal = Vector3.Zero;
        lambda = 0f;
        float y = Math.Clamp(origin.Y, -h, h);
        if (Vector3.DistanceSquared(origin, new Vector3(0f, y, 0f)) <= r * r) return true;

        bool found = false;
        float best = float.PositiveInfinity;
        float a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 0f)
        {
            float b = origin.X * direction.X + origin.Z * direction.Z;
            float c = origin.X * origin.X + origin.Z * origin.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float yAt = origin.Y + t * direction.Y;
                if (t >= 0f && yAt >= -h && yAt <= h)
                {
                    found = true;
                    best = t;
                    var p = origin + direction * t;
                    normal = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
                }
            }
        }
        for (int end = -1; end <= 1; end += 2)
        {
            if (RayCastSphere(origin, direction, new Vector3(0f, end * h, 0f), r, out var n, out float t) && t < best)
            {
                found = true;
                best = t;
                normal = n;
            }
        }
        lambda = found ? best : 0f;
        return found;
    }

    internal override bool OverlapsSphere(Vector3 center, Quaternion rotation, Vector3 point, float radius)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        float t = Math.Clamp(Vector3.Dot(point - center, axis), -_halfLength, _halfLength);
        float r = radius + _scaledRadius;
        return Vector3.DistanceSquared(center + axis * t, point) <= r * r;
    }
}
