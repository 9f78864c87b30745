using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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
}
