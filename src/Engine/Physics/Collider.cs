using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Physics;

/// <summary>
/// A collision shape on its object's layer (<see cref="SceneObject.Layer"/>, read at query time).
/// With a <see cref="Rigidbody"/> on the same object the shape belongs to that body; otherwise the
/// collider is static and follows its object, re-synced before each query and physics step when
/// its transform chain moved. World scale applies. Disabled colliders, colliders of inactive
/// objects and destroyed ones are not found by queries. Triggers are found by queries but do not
/// push bodies.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    // State owned by PhysicsWorld.
    internal PhysicsWorld? System;
    internal bool Registered;
    internal int Index = -1;
    internal bool Queued;
    internal bool ShapeChanged = true;
    // Only the size or centre changed since the shape was built: a static one is resized in place.
    internal bool Resized;
    internal ColliderShape? Shape;
    internal RigidBody? OwnBody;
    internal Rigidbody? Holder;
    internal long Stamp = -1;
    internal Vector3 BuiltScale;
    internal Vector3 Offset;
    internal Quaternion AxisRotation = Quaternion.Identity;
    // The layer list this collider sits in for the small-set scan, and its slot there; -1 when unlisted.
    internal int ListedLayer = -1;
    internal int LayerSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            MarkDirty();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // A fresh shape drops contacts made while it was solid.
            MarkShapeChanged();
        }
    }

    /// <summary>The rigid body that holds this collider, if any.</summary>
    public Rigidbody? AttachedRigidbody => Holder;

    internal override void OnAttached() => SceneObject.World.GetSystem<PhysicsWorld>();

    internal bool IsLive => Registered && !Removed && _enabled && SceneObject.ActiveInHierarchy;

    protected void MarkShapeChanged()
    {
        ShapeChanged = true;
        MarkDirty();
    }

    protected void MarkResized()
    {
        Resized = true;
        MarkDirty();
    }

    internal void MarkDirty() => System?.MarkDirty(this);

    /// <summary>Builds the primitive for this world scale; sets <see cref="Offset"/> and <see cref="AxisRotation"/>.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>
    /// Gives <paramref name="primitive"/>, built by <see cref="CreatePrimitive"/>, the sizes it would be
    /// built with now, so a resize allocates nothing; sets <see cref="Offset"/> as building does.
    /// </summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Exact test against a sphere, given this collider's world centre and rotation.</summary>
    internal abstract bool OverlapsSphere(Vector3 center, Quaternion rotation, Vector3 point, float radius);

    /// <summary>
    /// Exact ray cast against the built primitive in its own frame (centred, axis along y). A ray that
    /// starts inside hits at once (lambda 0); the direction need not be unit length.
    /// </summary>
    internal abstract bool RayCastPrimitive(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda);

    /// <summary>
    /// Ray cast of the built shape in world space (a unit direction), as the shape's own cast would give:
    /// through the shape unless a collider has a closed form in world space. Inside counts as lambda 0.
    /// </summary>
    internal virtual bool RayCastWorld(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        bool hit = Shape!.RayCast(origin.ToJ(), direction.ToJ(), out var n, out lambda);
        normal = n.ToV();
        return hit;
    }

    /// <summary>First entry of a ray into a sphere, or false; inside counts as lambda 0.</summary>
    internal static bool RayCastSphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out Vector3 normal, out float lambda)
    {
        var m = origin - center;
        float a = Vector3.Dot(direction, direction);
        float b = Vector3.Dot(m, direction);
        float c = Vector3.Dot(m, m) - radius * radius;
        normal = Vector3.Zero;
        lambda = 0f;
        if (c <= 0f) return true;
        if (b >= 0f || !(a > 0f)) return false;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = Vector3.Normalize(m + direction * lambda);
        return true;
    }

    internal ColliderShape CreateShape(Vector3 scale)
    {
        var primitive = CreatePrimitive(scale);
        var rotation = JMatrix.CreateFromQuaternion(AxisRotation.ToJ());
        return new ColliderShape(this, primitive, Offset.ToJ(), rotation);
    }

    /// <summary>World centre and rotation of the built shape, from the body that holds it.</summary>
    internal void WorldPose(out Vector3 center, out Quaternion rotation)
    {
        var body = Shape!.RigidBody;
        var q = body.Orientation.ToQ();
        center = body.Position.ToV() + Vector3.Transform(Offset, q);
        rotation = q * AxisRotation;
    }

    /// <summary>Smallest size a shape is built with; the physics world rejects empty shapes.</summary>
    internal const float MinExtent = 1e-4f;
}
