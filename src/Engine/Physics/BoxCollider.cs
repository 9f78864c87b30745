/*
 * Turns a box's size, centre and world scale into a Jitter shape, and answers ray and sphere tests
 * by direct arithmetic. Building or resizing the primitive runs Measure, which stores the offset
 * and half extents that the tests read, so one of the two must come first. World rays are turned
 * into the box's frame and share the local cast.
 */
using Jitter2.Collision.Shapes;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>An oriented box: <see cref="Size"/> in the object's local units, around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    /// <summary>
    /// Scaled half extents from the last Measure; a new Size reaches the tests only after the next
    /// build or resize.
    /// </summary>
    private Vector3 _half;

    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; MarkResized(); } }
    }

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkResized(); } }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var size = Measure(scale);
        return new BoxShape(size.X, size.Y, size.Z);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = Measure(scale).ToJ();

    private Vector3 Measure(Vector3 scale)
    {
        Offset = _center * scale;
        AxisRotation = Quaternion.Identity;
        // Abs lets mirrored scales work and the floor keeps flat boxes non-empty: size (2, 0, 1)
        // at scale (1, 1, -3) gives (2, 0.0001, 3).
        var size = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(MinExtent));
        _half = size * 0.5f;
        return size;
    }

    internal override bool RayCastPrimitive(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = -1;
        bool inside = true;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], h = _half[axis];
            if (o < -h || o > h) inside = false;
            // A ray parallel to this pair of faces never crosses them, and dividing by zero could
            // yield NaN.
            if (d == 0f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The box is entered at the last slab entry: half extents 1, origin (-3, 0, 0),
            // direction (1, 0, 0) give enter 2, exit 4, normal (-1, 0, 0).
            if (t1 > enter) { enter = t1; enterAxis = axis; }
            if (t2 < exit) exit = t2;
        }
        if (inside) return true;
        // Rejects a zero direction, slabs not all overlapped at once, and a box behind the origin.
        if (enterAxis < 0 || enter > exit || enter < 0f) return false;
        lambda = enter;
        var n = Vector3.Zero;
        n[enterAxis] = direction[enterAxis] > 0f ? -1f : 1f;
        normal = n;
        return true;
    }

    internal override bool RayCastWorld(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        WorldPose(out var center, out var rotation);
        // For a unit quaternion the conjugate is the inverse; rotation keeps lengths, so lambda
        // needs no conversion back.
        var undo = Quaternion.Conjugate(rotation);
        bool hit = RayCastPrimitive(Vector3.Transform(origin - center, undo), Vector3.Transform(direction, undo), out var n, out lambda);
        normal = Vector3.Transform(n, rotation);
        return hit;
    }

    internal override bool OverlapsSphere(Vector3 center, Quaternion rotation, Vector3 point, float radius)
    {
        var local = Vector3.Transform(point - center, Quaternion.Conjugate(rotation));
        // A point inside the box clamps to itself, giving distance zero.
        var closest = Vector3.Clamp(local, -_half, _half);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }
}
