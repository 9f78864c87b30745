using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>
/// Joins the <see cref="Rigidbody"/> of this object to <see cref="ConnectedBody"/> (or to the world
/// when none) at <see cref="Anchor"/>, a point in this object's local space, and keeps the two
/// within <see cref="ConeLimitDegrees"/> of the bend they had when the joint took effect. Joined
/// bodies do not collide with each other. The joint takes effect once one of the two bodies is
/// non-kinematic, at the pose of that moment, so an animated rag doll keeps the pose it dies in.
/// </summary>
public sealed class BallSocketJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private float _coneLimitDegrees = 45f;

    // State owned by PhysicsWorld.
    internal PhysicsWorld? System;
    internal bool Registered;
    internal bool Changed;
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal RigidBody? BuiltA;
    internal RigidBody? BuiltB;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; MarkChanged(); }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; MarkChanged(); }
    }

    /// <summary>Largest bend from the starting pose, in degrees; 180 or more leaves the bend free.</summary>
    public float ConeLimitDegrees
    {
        get => _coneLimitDegrees;
        set { _coneLimitDegrees = value; MarkChanged(); }
    }

    internal override void OnAttached() => SceneObject.World.GetSystem<PhysicsWorld>();

    internal bool IsLive => Registered && !Removed && SceneObject.ActiveInHierarchy;

    private void MarkChanged()
    {
        Changed = true;
        System?.MarkJointsDirty();
    }
}
