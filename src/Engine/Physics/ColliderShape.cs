using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>
/// The shape a collider puts into the physics world: its primitive, moved by the collider's
/// centre and turned to its axis, relative to the body that holds it. Knows its collider, so
/// broadphase hits map back to components without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, in translation, in rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    // Queries ask for rays far more often than the simulation does; our three primitives have exact
    // closed forms, many times cheaper than the general support-map cast they would otherwise take.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // From the body's frame into the primitive's: undo the collider's centre, then its axis turn.
        var undo = Quaternion.Conjugate(Collider.AxisRotation);
        var o = Vector3.Transform(origin.ToV() - Collider.Offset, undo);
        var d = Vector3.Transform(direction.ToV(), undo);
        if (!Collider.RayCastPrimitive(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = Vector3.Transform(n, Collider.AxisRotation).ToJ();
        return true;
    }

    /// <summary>The general cast the shape would take without the closed forms; tests hold the two side by side.</summary>
    internal bool GeneralLocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        base.LocalRayCast(in origin, in direction, out normal, out lambda);
}
