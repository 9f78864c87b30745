using Jitter2.Dynamics;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>
/// A rigid body holding the colliders of its own object. Kinematic bodies follow their object
/// (before each query and physics step). Non-kinematic bodies fall under <see cref="Physics.Gravity"/>,
/// collide, and write their pose back to their object after each physics step; moving such an
/// object by hand teleports the body. Switching kinematic off at run time is how a rag doll starts.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // State owned by PhysicsWorld.
    internal PhysicsWorld? System;
    internal bool Registered;
    internal bool Queued;
    internal RigidBody? Body;
    internal long Stamp = -1;
    internal int Depth;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            // Keep the motion a dynamic body had, so it goes on if switched back later.
            if (value && IsDynamicNow) { _velocity = Body!.Velocity.ToV(); _angularVelocity = Body.AngularVelocity.ToV(); }
            _isKinematic = value;
            System?.MarkDirty(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Total mass in kilograms; the inertia follows the shapes of the colliders.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), $"{nameof(Mass)} must be positive.");
            _mass = value;
            if (Body != null) Body.SetMassInertia(value);
        }
    }

    /// <summary>Linear velocity in world units per second. Kept but not simulated while kinematic.</summary>
    public Vector3 Velocity
    {
        get => IsDynamicNow ? Body!.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (IsDynamicNow)
            {
                Body!.Velocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => IsDynamicNow ? Body!.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (IsDynamicNow)
            {
                Body!.AngularVelocity = value.ToJ();
                Body.SetActivationState(true);
            }
        }
    }

    internal override void OnAttached() => SceneObject.World.GetSystem<PhysicsWorld>();

    internal bool IsLive => Registered && !Removed && SceneObject.ActiveInHierarchy;

    private bool IsDynamicNow => Body != null && Body.MotionType == MotionType.Dynamic;

    /// <summary>Brings the body's motion in line with <see cref="IsKinematic"/>; a new body takes the kept velocities.</summary>
    internal void ApplyMotion(bool created)
    {
        var body = Body!;
        body.AffectedByGravity = _useGravity;
        var wanted = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType == wanted && !created) return;
        body.MotionType = wanted;
        if (wanted == MotionType.Dynamic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
            body.SetActivationState(true);
        }
        else
        {
            // A kinematic body is placed by its object, never carried by its own velocity.
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }
}
