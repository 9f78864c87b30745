using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using RunwayAgent.Engine.Core;
using JWorld = Jitter2.World;
using SolveMode = Jitter2.SolveMode;

namespace RunwayAgent.Engine.Physics;

/// <summary>
/// The world's physics, backed by Jitter2: colliders, rigid bodies and joints mirrored into a
/// Jitter world, the queries behind <see cref="Physics"/>, and the simulation step.
/// <para>Component changes (enabled, activation, sizes, kinematic switch, parents) only mark
/// their component; <see cref="Sync"/> applies them before the next query or physics step.
/// Poses are followed through watched transforms: every transform above a static collider or a
/// body reports its changes, and the sync walks only the subtrees that changed, so thousands of
/// track pieces that never move cost nothing.</para>
/// <para>Queries over few colliders (the game's own scale) scan the built shapes of the asked layers
/// one by one, with a bounding-box test first; over many they go through Jitter's tree. Both find the
/// same colliders; the scan wins below a few dozen, where walking the tree costs more than testing
/// every box. A ray's scan casts spheres and boxes in world space by their closed forms, so its
/// distance and point may differ from the tree's in the last bits.</para>
/// </summary>
public sealed class PhysicsWorld : WorldSystem, IDisposable
{
    private readonly JWorld _jitter = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<BallSocketJoint> _joints = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    // The built shapes of each layer, for the scans: a shape holds its world box and knows its collider.
    private readonly List<ColliderShape>[] _byLayer = new List<ColliderShape>[32];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _jointsDirty;
    private bool _orderDirty;
    private bool _disposed;

    // Room is made ahead in Jitter's private lists until that fails once (see JitterRoom).
    private bool _room;

    public PhysicsWorld()
    {
        _jitter.DynamicTree.Filter = PairFilter;
        _jitter.BroadPhaseFilter = new ContactFilter();
        // The regular solver takes contacts in the order the broadphase found their pairs, and it files
        // them in a hash table whose hash is seeded anew in every process: a rag doll fell differently
        // from run to run. This mode sorts them by their shapes' ids, which follow our own build order.
        _jitter.SolveMode = SolveMode.Deterministic;
        _room = JitterRoom.Make(_jitter);
        _rayPre = RayPre;
        _rayPost = RayPost;
        for (int i = 0; i < _byLayer.Length; i++) _byLayer[i] = new List<ColliderShape>();
    }

    /// <summary>
    /// Sphere overlaps whose layers hold at most this many built colliders scan them instead of the tree.
    /// Set from the benchmark that races the two; tests pin it to force either path.
    /// </summary>
    internal int ScanLimit { get; set; } = DefaultScanLimit;

    internal const int DefaultScanLimit = 48;

    /// <summary>As <see cref="ScanLimit"/>, for ray casts.</summary>
    internal int RayScanLimit { get; set; } = DefaultRayScanLimit;

    internal const int DefaultRayScanLimit = 64;

    /// <summary>Colliders registered with this world, live or not.</summary>
    public int ColliderCount => _colliders.Count;

    // ---------------------------------------------------------------- component bookkeeping

    protected internal override void ComponentAdded(Component component)
    {
        switch (component)
        {
            case Collider c when !c.Registered:
                c.Registered = true;
                c.System = this;
                c.Index = _colliders.Count;
                _colliders.Add(c);
                MarkDirty(c);
                break;
            case Rigidbody rb when !rb.Registered:
                rb.Registered = true;
                rb.System = this;
                MarkDirty(rb);
                break;
            case BallSocketJoint j when !j.Registered:
                j.Registered = true;
                j.System = this;
                _joints.Add(j);
                _jointsDirty = true;
                break;
        }
    }

    protected internal override void ComponentRemoved(Component component)
    {
        switch (component)
        {
            case Collider c when c.Registered:
                DetachShape(c);
                c.Registered = false;
                // Swap-remove: a level unload removes thousands at once.
                var last = _colliders[^1];
                _colliders[c.Index] = last;
                last.Index = c.Index;
                _colliders.RemoveAt(_colliders.Count - 1);
                c.Index = -1;
                break;
            case Rigidbody rb when rb.Registered:
                if (rb.Body != null) RemoveBody(rb);
                rb.Registered = false;
                // Its object's colliders stay behind as static ones.
                MarkCollidersOf(rb.SceneObject);
                break;
            case BallSocketJoint j when j.Registered:
                RemoveJoint(j);
                j.Registered = false;
                _joints.Remove(j);
                break;
        }
    }

    protected internal override void ObjectChanged(SceneObject obj) => MarkSubtree(obj.Transform);

    private void MarkSubtree(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider c:
                    c.Stamp = -1;
                    MarkDirty(c);
                    break;
                case Rigidbody rb:
                    rb.Stamp = -1;
                    MarkDirty(rb);
                    break;
                case BallSocketJoint:
                    _jointsDirty = true;
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) MarkSubtree(t.GetChild(i));
    }

    private void MarkCollidersOf(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) MarkDirty(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.Queued) return;
        rb.Queued = true;
        _dirtyBodies.Add(rb);
    }

    internal void MarkJointsDirty() => _jointsDirty = true;

    // ---------------------------------------------------------------- sync

    protected internal override void BeforePhysicsStep() => Sync();

    /// <summary>Applies pending component changes and follows objects that moved.</summary>
    internal void Sync()
    {
        // Every query starts here, and mostly nothing changed since the last one.
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0 && !_jointsDirty && !_orderDirty && World.ChangedTransforms.Count == 0) return;
        SyncChanges();
    }

    private void SyncChanges()
    {
        FlushDirty();
        var changed = World.ChangedTransforms;
        if (changed.Count == 0) return;
        // Following moves writes only to the physics world, so the list holds still meanwhile.
        // A transform below another queued one is covered by that one's walk (an animated boss
        // queues every joint of a chain), so only the topmost of each chain is walked.
        for (int i = 0; i < changed.Count; i++)
        {
            var t = changed[i];
            if (!HasQueuedParent(t)) FollowSubtree(t);
        }
        for (int i = 0; i < changed.Count; i++) changed[i].ChangeQueued = false;
        changed.Clear();
        FlushDirty();
    }

    private void FlushDirty()
    {
        if (_dirtyBodies.Count > 0)
        {
            // Bodies first: colliders then know which body holds them.
            for (int i = 0; i < _dirtyBodies.Count; i++)
            {
                var rb = _dirtyBodies[i];
                rb.Queued = false;
                RefreshBody(rb);
            }
            _dirtyBodies.Clear();
        }
        if (_dirtyColliders.Count > 0)
        {
            for (int i = 0; i < _dirtyColliders.Count; i++)
            {
                var c = _dirtyColliders[i];
                c.Queued = false;
                RefreshCollider(c);
            }
            _dirtyColliders.Clear();
        }
        if (_jointsDirty)
        {
            _jointsDirty = false;
            for (int i = 0; i < _joints.Count; i++) RefreshJoint(_joints[i]);
        }
        if (_orderDirty)
        {
            _orderDirty = false;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Depth = DepthOf(_bodies[i].Transform);
            // Parents are written back before their children, so a child's pose is final.
            _bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        }
    }

    private void FollowSubtree(Transform t)
    {
        var components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Collider { OwnBody: not null } c:
                {
                    long stamp = ChainStamp(c.Transform);
                    if (stamp == c.Stamp) break;
                    c.Stamp = stamp;
                    if (c.Transform.LossyScale != c.BuiltScale) MarkDirty(c);
                    else PushPose(c.OwnBody, c.Transform);
                    break;
                }
                case Rigidbody { Body: not null } rb:
                {
                    long stamp = ChainStamp(rb.Transform);
                    if (stamp == rb.Stamp) break;
                    rb.Stamp = stamp;
                    // Kinematic bodies follow; a dynamic one moved by hand is teleported.
                    PushPose(rb.Body, rb.Transform);
                    if (rb.Transform.LossyScale != BuiltScaleOf(rb)) MarkCollidersOf(rb.SceneObject);
                    break;
                }
            }
        }
        // Only watched children can hold what follows: watching marks the whole chain above every
        // static collider and body, so an unwatched subtree (a model's joints) has nothing to push.
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Watched) FollowSubtree(children[i]);
    }

    private static bool HasQueuedParent(Transform t)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.ChangeQueued) return true;
        return false;
    }

    private static void Watch(Transform t)
    {
        // The whole chain, every time: a re-parented watched subtree may sit under unwatched parents.
        for (var x = t; x != null; x = x.Parent) x.Watched = true;
    }

    private static Vector3 BuiltScaleOf(Rigidbody rb)
    {
        var components = rb.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Holder: not null } c && c.Holder == rb) return c.BuiltScale;
        return rb.Transform.LossyScale;
    }

    private static long ChainStamp(Transform t)
    {
        // Versions only grow, so within one chain the sum changes whenever any link does; it
        // tells a real move from a repeated report. A new parent is caught by ObjectChanged.
        long sum = 0;
        for (var x = t; x != null; x = x.Parent) sum += x.Version;
        return sum;
    }

    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var x = t.Parent; x != null; x = x.Parent) depth++;
        return depth;
    }

    private static void PushPose(RigidBody body, Transform t)
    {
        // Each write refiles a static body in the tree: a collider that only slides (her own) keeps its turn.
        var position = t.Position.ToJ();
        var orientation = t.Rotation.ToJ();
        if (body.Position != position) body.Position = position;
        var was = body.Orientation;
        if (was.X != orientation.X || was.Y != orientation.Y || was.Z != orientation.Z || was.W != orientation.W)
            body.Orientation = orientation;
    }

    // ---------------------------------------------------------------- bodies, colliders, joints

    private void RefreshBody(Rigidbody rb)
    {
        if (!rb.IsLive)
        {
            if (rb.Body != null) RemoveBody(rb);
            return;
        }
        bool created = rb.Body == null;
        if (created)
        {
            var body = _jitter.CreateRigidBody();
            body.Tag = rb;
            rb.Body = body;
            PushPose(body, rb.Transform);
            rb.Stamp = ChainStamp(rb.Transform);
            body.SetMassInertia(rb.Mass);
            if (_room) _room = JitterRoom.Make(body, moves: true);
            _bodies.Add(rb);
            // The object's colliders move into this body.
            MarkCollidersOf(rb.SceneObject);
        }
        else if (rb.Stamp == -1)
        {
            PushPose(rb.Body!, rb.Transform);
            rb.Stamp = ChainStamp(rb.Transform);
        }
        Watch(rb.Transform);
        rb.ApplyMotion(created);
        _orderDirty = true;
        _jointsDirty = true;
    }

    private void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body!;
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.BuiltA == body || j.BuiltB == body) RemoveJoint(j);
        }
        var components = rb.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.Holder == rb)
            {
                DetachShape(c);
                MarkDirty(c);
            }
        }
        _jitter.Remove(body);
        rb.Body = null;
        _bodies.Remove(rb);
        _jointsDirty = true;
    }

    private static Rigidbody? HolderFor(Collider c)
    {
        var rb = c.SceneObject.GetComponent<Rigidbody>();
        return rb is { Body: not null } ? rb : null;
    }

    private void RefreshCollider(Collider c)
    {
        RefreshShape(c);
        Relist(c);
    }

    private void RefreshShape(Collider c)
    {
        bool live = c.IsLive;
        var holder = live ? HolderFor(c) : null;
        var scale = live ? c.Transform.LossyScale : default;
        bool rebuild = !live || c.Shape == null || c.ShapeChanged || holder != c.Holder || scale != c.BuiltScale ||
                       (c.Resized && c.OwnBody == null);
        if (!rebuild)
        {
            if (c.Resized) Resize(c);
            if (c.OwnBody != null) Watch(c.Transform);
            if (c.OwnBody != null && c.Stamp != ChainStamp(c.Transform))
            {
                PushPose(c.OwnBody, c.Transform);
                c.Stamp = ChainStamp(c.Transform);
            }
            return;
        }

        DetachShape(c);
        if (!live) return;

        c.ShapeChanged = false;
        c.Resized = false;
        c.BuiltScale = scale;
        var shape = c.CreateShape(scale);
        c.Shape = shape;
        if (holder != null)
        {
            holder.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            holder.Body.SetMassInertia(holder.Mass);
            c.Holder = holder;
        }
        else
        {
            // Static and placed before the shape goes in, so the tree files it as static at once,
            // and its proxy is not tracked for movement (a moved static body refiles itself).
            var body = _jitter.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            if (_room) _room = JitterRoom.Make(body, moves: false);
            PushPose(body, c.Transform);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _jitter.DynamicTree.DeactivateProxy(shape);
            c.Stamp = ChainStamp(c.Transform);
            Watch(c.Transform);
            c.OwnBody = body;
        }
    }

    /// <summary>
    /// A static collider's new size or centre, given to the shape it has: a finale target's capsule
    /// widens and narrows as the aim passes, and a new shape each time would allocate. The collider
    /// ends up listed and filed as a rebuilt one would.
    /// </summary>
    private void Resize(Collider c)
    {
        c.Resized = false;
        var shape = c.Shape!;
        c.ResizePrimitive(shape.OriginalShape, c.BuiltScale);
        shape.Translation = c.Offset.ToJ();
        _jitter.DynamicTree.Update(shape);
        Unlist(c);
    }

    /// <summary>Keeps the collider in the scan list of its object's layer while its shape is built.</summary>
    private void Relist(Collider c)
    {
        int layer = c.Shape != null ? c.SceneObject.Layer : -1;
        if (layer == c.ListedLayer) return;
        Unlist(c);
        if (layer < 0) return;
        var list = _byLayer[layer];
        c.ListedLayer = layer;
        c.LayerSlot = list.Count;
        list.Add(c.Shape!);
    }

    private void Unlist(Collider c)
    {
        if (c.ListedLayer < 0) return;
        var list = _byLayer[c.ListedLayer];
        var last = list[^1];
        list[c.LayerSlot] = last;
        last.Collider.LayerSlot = c.LayerSlot;
        list.RemoveAt(list.Count - 1);
        c.ListedLayer = -1;
        c.LayerSlot = -1;
    }

    private void DetachShape(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        Unlist(c);
        c.Shape = null;
        if (c.OwnBody != null)
        {
            _jitter.Remove(c.OwnBody);
            c.OwnBody = null;
        }
        else if (c.Holder != null)
        {
            var body = c.Holder.Body;
            if (body != null && shape.RigidBody == body)
            {
                body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                body.SetMassInertia(c.Holder.Mass);
            }
            c.Holder = null;
        }
    }

    private void RefreshJoint(BallSocketJoint j)
    {
        RigidBody? a = null, b = null;
        if (j.IsLive)
        {
            a = j.SceneObject.GetComponent<Rigidbody>()?.Body;
            if (j.ConnectedBody == null) b = _jitter.NullBody;
            else if (j.ConnectedBody.IsAlive()) b = j.ConnectedBody.Body;
        }
        bool built = a != null && b != null && a != b;
        bool wanted = built && (a!.MotionType == MotionType.Dynamic || b!.MotionType == MotionType.Dynamic);
        if (j.Socket != null && (!built || j.Changed || j.BuiltA != a || j.BuiltB != b || !j.Socket.IsValid))
            RemoveJoint(j);
        if (!built) return;

        if (j.Socket == null)
        {
            // Made ahead and left off, so the frame a body comes alive only switches it on: Jitter has
            // no way to reuse a removed constraint, and making one allocates. Jitter joins the two
            // bodies' islands as it makes it, so held parts of a rag doll wake and sleep together;
            // kinematic ones are never solved, and the joint waits in the order it was made.
            j.Changed = false;
            j.Socket = _jitter.CreateConstraint<BallSocket>(a!, b!);
            j.Socket.IsEnabled = false;
            if (j.ConeLimitDegrees < 180f)
            {
                j.Cone = _jitter.CreateConstraint<ConeLimit>(a!, b!);
                j.Cone.IsEnabled = false;
            }
            j.BuiltA = a;
            j.BuiltB = b;
        }
        if (wanted == j.Socket.IsEnabled) return;
        if (!wanted)
        {
            j.Socket.IsEnabled = false;
            if (j.Cone != null) j.Cone.IsEnabled = false;
            return;
        }

        // Takes effect at the pose of this moment, as if made now.
        var anchor = j.Transform.TransformPoint(j.Anchor);
        j.Socket.Initialize(anchor.ToJ());
        j.Socket.ResetWarmStart();
        j.Socket.IsEnabled = true;
        if (j.Cone != null)
        {
            // The cone is about the line from the connected body to the joint (a limb's bone).
            var axis = b == _jitter.NullBody ? Vector3.Zero : anchor - b!.Position.ToV();
            if (axis.LengthSquared() < 1e-8f) axis = a!.Position.ToV() - anchor;
            if (axis.LengthSquared() < 1e-8f) axis = j.Transform.Up;
            float degrees = Math.Clamp(j.ConeLimitDegrees, 0.5f, 179.5f);
            j.Cone.Initialize(Vector3.Normalize(axis).ToJ(), AngularLimit.FromDegree(0f, degrees));
            j.Cone.ResetWarmStart();
            j.Cone.IsEnabled = true;
        }
    }

    private void RemoveJoint(BallSocketJoint j)
    {
        if (j.Socket is { IsValid: true } socket) _jitter.Remove(socket);
        if (j.Cone is { IsValid: true } cone) _jitter.Remove(cone);
        j.Socket = null;
        j.Cone = null;
        j.BuiltA = null;
        j.BuiltB = null;
    }

    // ---------------------------------------------------------------- the step

    protected internal override void PhysicsStep(float dt) => Step(dt);

    internal void Step(float dt)
    {
        Sync();
        _jitter.Gravity = Physics.Gravity.ToJ();
        // Until a body falls under its own weight (a boss's rag doll when he loses) Jitter has nothing to
        // simulate: kinematic bodies are placed by their objects and static ones never meet each other.
        // Its step would still walk its whole table of pairs (thousands of slots, whatever it holds), so
        // only the tree is brought up to date, for the queries.
        if (HasDynamicBody()) _jitter.Step(dt, false);
        else _jitter.DynamicTree.Update(false, dt);
        WriteBack();
    }

    private bool HasDynamicBody()
    {
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].Body!.MotionType == MotionType.Dynamic) return true;
        return false;
    }

    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            rb.Transform.SetPositionAndRotation(body.Position.ToV(), body.Orientation.ToQ());
            // Our own write is not a teleport. Parents come first, so the chain is final here.
            rb.Stamp = ChainStamp(rb.Transform);
        }
    }

    // ---------------------------------------------------------------- queries

    private static bool Accepts(Collider c, int layerMask) =>
        c.Shape != null && (layerMask & (1 << c.SceneObject.Layer)) != 0 && c.IsLive;

    // The queries only choose their path here: kept this small, the common scan pays for none of the
    // tree's stack frame (measured: it cost more than the scan of a few dozen colliders itself).
    internal int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        Sync();
        if (results.Length == 0 || !(radius >= 0f)) return 0;
        return ListedOn(layerMask) <= ScanLimit
            ? OverlapSphereScan(center, radius, results, layerMask)
            : OverlapSphereTree(center, radius, results, layerMask);
    }

    private int OverlapSphereTree(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        var c = center.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        var sink = new ProxySink(_candidates);
        _jitter.DynamicTree.Query(ref sink, in box);

        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            if (_candidates[i] is not ColliderShape shape) continue;
            var collider = shape.Collider;
            if (!Accepts(collider, layerMask)) continue;
            collider.WorldPose(out var p, out var q);
            if (collider.OverlapsSphere(p, q, center, radius)) results[count++] = collider;
        }
        _candidates.Clear();
        return count;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        Sync();
        return ListedOn(layerMask) <= RayScanLimit
            ? RaycastScan(origin, direction, out hit, maxDistance, layerMask)
            : RaycastTree(origin, direction, out hit, maxDistance, layerMask);
    }

    private bool RaycastTree(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        _rayMask = layerMask;
        var tree = _jitter.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, origin + dir * lambda, Vector3.Normalize(normal.ToV()), lambda);
        return true;
    }

    /// <summary>How many built colliders sit on the layers of the mask.</summary>
    private int ListedOn(int layerMask)
    {
        int n = 0;
        for (uint m = (uint)layerMask; m != 0; m &= m - 1) n += _byLayer[BitOperations.TrailingZeroCount(m)].Count;
        return n;
    }

    // Bounding boxes are only a first cut; a little slack keeps rounding from dropping a grazing hit
    // that the exact test would keep.
    private const float BoxSlack = 1e-2f;

    private int OverlapSphereScan(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        var c = center.ToJ();
        float r = radius + BoxSlack;
        int count = 0;
        for (uint m = (uint)layerMask; m != 0 && count < results.Length; m &= m - 1)
        {
            var list = CollectionsMarshal.AsSpan(_byLayer[BitOperations.TrailingZeroCount(m)]);
            for (int i = 0; i < list.Length && count < results.Length; i++)
            {
                var shape = list[i];
                // Most are far away, so the box goes before the liveness test.
                var box = shape.WorldBoundingBox;
                if (c.X + r < box.Min.X || c.X - r > box.Max.X ||
                    c.Y + r < box.Min.Y || c.Y - r > box.Max.Y ||
                    c.Z + r < box.Min.Z || c.Z - r > box.Max.Z) continue;
                var collider = shape.Collider;
                if (!Accepts(collider, layerMask)) continue;
                collider.WorldPose(out var p, out var q);
                if (collider.OverlapsSphere(p, q, center, radius)) results[count++] = collider;
            }
        }
        return count;
    }

    /// <summary>
    /// The ray cast of the tree, by the scan: the hit kept as the tree keeps it (the nearest entry past the
    /// origin and short of the maximum). Spheres and boxes are cast in world space by their closed forms,
    /// which meet what the shapes' own casts meet (to rounding, in the distance and the point).
    /// </summary>
    private bool RaycastScan(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        // Per axis, where the ray crosses the planes of a box; an axis the ray runs along has none.
        var inverse = Vector3.One / dir;
        float ix = inverse.X, iy = inverse.Y, iz = inverse.Z;
        bool px = dir.X != 0f, py = dir.Y != 0f, pz = dir.Z != 0f;
        Collider? best = null;
        float bestLambda = maxDistance;
        var bestNormal = Vector3.Zero;
        for (uint m = (uint)layerMask; m != 0; m &= m - 1)
        {
            var list = CollectionsMarshal.AsSpan(_byLayer[BitOperations.TrailingZeroCount(m)]);
            for (int i = 0; i < list.Length; i++)
            {
                var shape = list[i];
                // The box, grown by the slack, as a first cut: no exact entry lies outside it.
                var box = shape.WorldBoundingBox;
                float enter = 0f, exit = bestLambda;
                if (!Slab(origin.X, px, ix, box.Min.X, box.Max.X, ref enter, ref exit) ||
                    !Slab(origin.Y, py, iy, box.Min.Y, box.Max.Y, ref enter, ref exit) ||
                    !Slab(origin.Z, pz, iz, box.Min.Z, box.Max.Z, ref enter, ref exit)) continue;
                var collider = shape.Collider;
                if (!Accepts(collider, layerMask)) continue;
                if (collider.RayCastWorld(origin, dir, out var normal, out float lambda) && lambda < bestLambda && lambda > 0f)
                {
                    best = collider;
                    bestLambda = lambda;
                    bestNormal = normal;
                }
            }
        }
        if (best == null) return false;
        hit = new RaycastHit(best, origin + dir * bestLambda, Vector3.Normalize(bestNormal), bestLambda);
        return true;
    }

    // Narrows [enter, exit] to where the ray is between a box's two planes on one axis; false once empty.
    private static bool Slab(float origin, bool crosses, float inverse, float min, float max, ref float enter, ref float exit)
    {
        min -= BoxSlack;
        max += BoxSlack;
        if (!crosses) return origin >= min && origin <= max;
        float t1 = (min - origin) * inverse, t2 = (max - origin) * inverse;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape.Collider, _rayMask);

    // A ray that starts inside a collider does not hit it (a watcher's ray leaves its own collider).
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    /// <summary>Every live collider tested one by one; the yardstick for the broadphase.</summary>
    internal int OverlapSphereBruteForce(Vector3 center, float radius, Collider[] results, int layerMask)
    {
        Sync();
        int count = 0;
        for (int i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var collider = _colliders[i];
            if (!Accepts(collider, layerMask)) continue;
            collider.WorldPose(out var p, out var q);
            if (collider.OverlapsSphere(p, q, center, radius)) results[count++] = collider;
        }
        return count;
    }

    /// <summary>Every live collider ray-tested one by one; the yardstick for the broadphase.</summary>
    internal bool RaycastBruteForce(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        Sync();
        hit = default;
        var dir = Vector3.Normalize(direction);
        var o = origin.ToJ();
        var d = dir.ToJ();
        Collider? best = null;
        float bestLambda = maxDistance;
        var bestNormal = JVector.Zero;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!Accepts(collider, layerMask)) continue;
            if (collider.Shape!.RayCast(in o, in d, out var normal, out float lambda) && lambda > 0f && lambda < bestLambda)
            {
                best = collider;
                bestLambda = lambda;
                bestNormal = normal;
            }
        }
        if (best == null) return false;
        hit = new RaycastHit(best, origin + dir * bestLambda, Vector3.Normalize(bestNormal.ToV()), bestLambda);
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Physics.Forget(this);
        _jitter.Dispose();
    }

    // Static shapes never meet each other. Without this, thousands of touching track pieces fill
    // the potential pair set, and every step pays for them in the narrow phase.
    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var bodyA = sa.RigidBody;
        var bodyB = sb.RigidBody;
        return bodyA != bodyB && !(bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static);
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>Which shape pairs may touch in the simulation.</summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (bodyA == bodyB) return false;
            // Bodies joined by a socket overlap at the joint; they must not push each other apart.
            var connections = bodyA.Connections;
            for (int i = 0; i < connections.Count; i++)
                if (connections[i] == bodyB) return false;
            // A body ignores plain colliders above or below it in its own hierarchy
            // (a rag doll inside the capsule its owner is aimed at by).
            if ((a.Collider.Holder != null) != (b.Collider.Holder != null))
            {
                var ta = a.Collider.Transform;
                var tb = b.Collider.Transform;
                if (ta.IsChildOf(tb) || tb.IsChildOf(ta)) return false;
            }
            return true;
        }
    }
}
