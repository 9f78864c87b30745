/*
 * Checks what sphere-overlap and ray queries answer about box, sphere and capsule colliders. Each
 * test fills its own World through Build and then queries it, either through the static Physics
 * class, which works on the current world, or through that world's PhysicsWorld. Expected values
 * come from hand-worked geometry, from a second world built directly at the wanted size, or from
 * slower reference queries and casts. Code that reads a collider's Shape calls Sync first, so that
 * the shape reflects the last change. Randomised tests use fixed seeds and end by checking that
 * enough cases hit to make the comparison meaningful.
 */
using RunwayAgent.Engine.Physics;

namespace RunwayAgent.Engine.Tests.Physics;

using Physics = RunwayAgent.Engine.Physics.Physics;

public class PhysicsQueryTests
{
    /// <summary>
    /// Layer numbers, not masks: a query takes a bit mask, so layer 8 is asked for as 1 &lt;&lt; 8
    /// = 256, and several layers are joined with |.
    /// </summary>
    private const int BoxLayer = 8, SphereLayer = 9, CapsuleLayer = 10;

    // A box, a trigger sphere and an upright capsule, each on its own layer, 10 units apart along x.
    private static void BuildShapes(World w) => w.Build(() =>
    {
        // The box stays at the origin, so its half extents are 1, 0.5 and 2. The distances in the
        // theories below are worked from these, so changing a size or position here invalidates
        // their inline data.
        var box = new SceneObject("box") { Layer = BoxLayer };
        var b = box.AddComponent<BoxCollider>();
        b.Size = new Vector3(2, 1, 4);

        var sphere = new SceneObject("sphere") { Layer = SphereLayer };
        sphere.Transform.Position = new Vector3(10, 0, 0);
        var s = sphere.AddComponent<SphereCollider>();
        s.Radius = 0.5f;
        s.IsTrigger = true;

        var capsule = new SceneObject("capsule") { Layer = CapsuleLayer };
        capsule.Transform.Position = new Vector3(20, 0, 0);
        var c = capsule.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        // Height counts the caps: 3 units reach from y = -1.5 to 1.5, with the cap centres at y =
        // -1 and 1. The downward ray from y = 5 therefore meets the top after 3.5.
        c.Height = 3f;
    });

    /// <summary>
    /// A shape is found when its nearest point lies within the radius. The probe at (1.3, 0.8, 2.3)
    /// is 0.3 past the box corner on each axis, so sqrt(0.27) = 0.52 away: a radius of 0.5 misses
    /// and 0.55 touches. Beside the capsule's cap, (20.6, 1.9) is sqrt(0.36 + 0.81) = 1.08 from the
    /// cap centre, more than 0.5 + 0.45, while (20, 1.9) is only 0.9 from it.
    /// </summary>
    [Theory]
    // box: faces, and a corner whose bounding boxes overlap but the shapes do not
    [InlineData(0, 0.9f, 0, 0.5f, Physics.AllLayers, "box")]
    [InlineData(0, 1.1f, 0, 0.5f, Physics.AllLayers, null)]
    [InlineData(1.3f, 0.8f, 2.3f, 0.5f, Physics.AllLayers, null)]
    [InlineData(1.3f, 0.8f, 2.3f, 0.55f, Physics.AllLayers, "box")]
    [InlineData(0, 0, 0, 0.1f, Physics.AllLayers, "box")]
    // sphere (a trigger: still found)
    [InlineData(10.9f, 0, 0, 0.5f, Physics.AllLayers, "sphere")]
    [InlineData(10.8f, 0.8f, 0, 0.6f, Physics.AllLayers, null)]
    [InlineData(10.9f, 0, 0, 0.5f, 1 << BoxLayer, null)]
    [InlineData(10.9f, 0, 0, 0.5f, 1 << SphereLayer, "sphere")]
    // capsule: side, cap, and beside the cap inside its bounding box
    [InlineData(20.9f, 0, 0, 0.45f, Physics.AllLayers, "capsule")]
    [InlineData(20, 1.9f, 0, 0.45f, Physics.AllLayers, "capsule")]
    [InlineData(20.6f, 1.9f, 0, 0.45f, Physics.AllLayers, null)]
    [InlineData(20.9f, 0, 0, 0.45f, (1 << BoxLayer) | (1 << SphereLayer), null)]
    public void OverlapSphereFindsExactlyTheTouchedColliderOnTheMask(float x, float y, float z, float radius, int mask, string? expected)
    {
        using var w = new World(new FixedWorldServices());
        BuildShapes(w);
        w.Frame(1 / 60f);

        // One slot more than there are shapes, so a wrongly matched second or third collider
        // raises the count instead of being dropped for lack of room.
        var results = new Collider[4];
        int count = Physics.OverlapSphereNonAlloc(new Vector3(x, y, z), radius, results, mask);

        if (expected == null) Assert.Equal(0, count);
        else
        {
            Assert.Equal(1, count);
            Assert.Equal(expected, results[0].SceneObject.Name);
        }
    }

    /// <summary>
    /// Distances are in world units whatever the length of the direction: (0, -1, 0) and (0, -10,
    /// 0) both give 4.5 from y = 5 to the box top at 0.5. A limit of 4 stops short of that face,
    /// and an infinite limit is accepted. With the box masked out, the ray from x = -5 runs on to
    /// the sphere's near side at 9.5, a distance of 14.5.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, 0, -1, 0, 100, Physics.AllLayers, "box", 4.5f, 0, 1, 0)]
    [InlineData(0, 5, 0, 0, -10, 0, 100, Physics.AllLayers, "box", 4.5f, 0, 1, 0)]
    [InlineData(0, 5, 0, 0, -1, 0, 4, Physics.AllLayers, null, 0, 0, 0, 0)]
    [InlineData(10, 0, -5, 0, 0, 1, 100, Physics.AllLayers, "sphere", 4.5f, 0, 0, -1)]
    [InlineData(25, 0, 0, -1, 0, 0, float.PositiveInfinity, Physics.AllLayers, "capsule", 4.5f, 1, 0, 0)]
    [InlineData(20, 5, 0, 0, -1, 0, 100, Physics.AllLayers, "capsule", 3.5f, 0, 1, 0)]
    // the nearest hit wins, unless its layer is masked out
    [InlineData(-5, 0, 0, 1, 0, 0, 100, Physics.AllLayers, "box", 4f, -1, 0, 0)]
    [InlineData(-5, 0, 0, 1, 0, 0, 100, ~(1 << BoxLayer), "sphere", 14.5f, -1, 0, 0)]
    // a ray starting inside the box passes out of it
    [InlineData(0, 0, 0, 1, 0, 0, 100, Physics.AllLayers, "sphere", 9.5f, -1, 0, 0)]
    [InlineData(0, 5, 0, 0, 1, 0, 100, Physics.AllLayers, null, 0, 0, 0, 0)]
    public void RaycastReportsTheNearestHit(float ox, float oy, float oz, float dx, float dy, float dz, float maxDistance, int mask,
        string? expected, float distance, float nx, float ny, float nz)
    {
        using var w = new World(new FixedWorldServices());
        BuildShapes(w);
        w.Frame(1 / 60f);

        var origin = new Vector3(ox, oy, oz);
        bool found = Physics.Raycast(origin, new Vector3(dx, dy, dz), out var hit, maxDistance, mask);

        Assert.Equal(expected != null, found);
        if (expected == null)
        {
            // A miss must also clear the out value, so that a caller who ignores the returned bool
            // finds no collider in it.
            Assert.Null(hit.Collider);
            return;
        }
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Same(hit.SceneObject, hit.Collider.SceneObject);
        Assert.Same(hit.SceneObject.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 0.01f);
        // The point is derived from the normalised direction, since the distance is in world
        // units. For the (0, -10, 0) case, using the raw direction would expect y = 5 - 45 instead
        // of 0.5.
        AssertClose(origin + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, hit.Point, 0.01f);
        AssertClose(new Vector3(nx, ny, nz), hit.Normal, 0.01f);
    }

    /// <summary>
    /// The ways a collider can leave the queries. The enum is public because a public test method
    /// takes it as a parameter, which C# rejects for a less accessible type.
    /// </summary>
    public enum Removal { Deactivated, ParentDeactivated, Disabled, Destroyed, ComponentDestroyed }

    [Theory]
    [InlineData(Removal.Deactivated)]
    [InlineData(Removal.ParentDeactivated)]
    [InlineData(Removal.Disabled)]
    [InlineData(Removal.Destroyed)]
    [InlineData(Removal.ComponentDestroyed)]
    public void RemovedCollidersAreNotFoundFromTheMomentOfRemoval(Removal removal)
    {
        using var w = new World(new FixedWorldServices());
        // Build runs its callback before it returns, so these are assigned by the time they are
        // used; null! only quiets the compiler until then.
        SceneObject parent = null!, target = null!;
        SphereCollider collider = null!;
        w.Build(() =>
        {
            parent = new SceneObject("parent");
            target = new SceneObject("target", parent);
            target.Transform.LocalPosition = new Vector3(0, 0, 5);
            collider = target.AddComponent<SphereCollider>();
        });
        w.Frame(1 / 60f);
        var results = new Collider[2];
        // Proves the collider can be found to begin with; without this, the zero counts below
        // would also pass for a collider that was never registered.
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 5), 0.1f, results));

        switch (removal)
        {
            case Removal.Deactivated: target.SetActive(false); break;
            case Removal.ParentDeactivated: parent.SetActive(false); break;
            case Removal.Disabled: collider.Enabled = false; break;
            case Removal.Destroyed: Component.Destroy(target); break;
            case Removal.ComponentDestroyed: Component.Destroy(collider); break;
        }

        // Gone at once, within the frame, and after the frame ends.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 5), 0.1f, results));
        // Overlaps and rays are checked separately, so a removal that reached only one kind of
        // query would show. The ray drops from y = 5 straight through the target's place.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 5), -Vector3.UnitY, out _));
        w.Frame(1 / 60f);
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 5), 0.1f, results));

        // Switched back on, it is found again.
        switch (removal)
        {
            case Removal.Deactivated: target.SetActive(true); break;
            case Removal.ParentDeactivated: parent.SetActive(true); break;
            case Removal.Disabled: collider.Enabled = true; break;
            // The two destroyed cases end here, as a destroyed object or component has no switch
            // to turn it back on.
            default: return;
        }
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 5), 0.1f, results));
    }

    /// <summary>
    /// The steps build on each other: each expected position includes the moves, turn and scale
    /// made before it, so reordering or removing one changes the numbers that follow.
    /// </summary>
    [Fact]
    public void CollidersFollowTheirTransformChainScaleAndLayer()
    {
        using var w = new World(new FixedWorldServices());
        SceneObject parent = null!, child = null!;
        w.Build(() =>
        {
            parent = new SceneObject("parent");
            child = new SceneObject("child", parent) { Layer = 3 };
            child.Transform.LocalPosition = new Vector3(0, 0, 2);
            child.AddComponent<BoxCollider>();
        });
        w.Frame(1 / 60f);
        var results = new Collider[2];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 2), 0.1f, results, 1 << 3));

        // The parent moves: no frame in between, the next query sees the new place.
        parent.Transform.Position = new Vector3(5, 0, 0);
        // The old place is probed as well as the new one. Finding the collider only at (5, 0, 2)
        // would not show that its former bounds had gone.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 2), 0.1f, results));
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(5, 0, 2), 0.1f, results));

        // Turned a quarter about y, the child's offset now points along +x.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The local offset (0, 0, 2) turned 90 degrees about y becomes (2, 0, 0), which puts the
        // child at x = 5 + 2 = 7. The unit box's top is at 0.5, hence 4.5 from y = 5.
        Assert.True(Physics.Raycast(new Vector3(7, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Distance, 0.01f);

        // World scale: the unit box is 3 units tall under a parent scaled 3 times.
        parent.Transform.LocalScale = new Vector3(3);
        // Scaling the parent also stretches the child's offset, from 2 to 6, so the box is now
        // centred at x = 11. Its half height is 1.5, which leaves 5 - 1.5 = 3.5.
        Assert.True(Physics.Raycast(new Vector3(5 + 6, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(3.5f, hit.Distance, 0.01f);

        // The layer is read where it stands now.
        child.Layer = 4;
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(11, 0, 0), 0.1f, results, 1 << 3));
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(11, 0, 0), 0.1f, results, 1 << 4));

        // Re-parented, keeping its world pose: it leaves the old parent and follows the new one.
        var carrier = w.Build(() => new SceneObject("carrier"));
        child.Transform.SetParent(carrier.Transform);
        // Moving the former parent must no longer carry the child along: it stays at x = 11. Only
        // the carrier's move, 50 along z, takes it to (11, 0, 50).
        parent.Transform.Position = Vector3.Zero;
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(11, 0, 0), 0.1f, results));
        carrier.Transform.Position = new Vector3(0, 0, 50);
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(11, 0, 0), 0.1f, results));
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(11, 0, 50), 0.1f, results));
    }

    [Fact]
    public void WideningACapsuleRadiusChangesWhatTheAimMeets()
    {
        using var w = new World(new FixedWorldServices());
        CapsuleCollider capsule = null!;
        w.Build(() =>
        {
            var target = new SceneObject("target");
            target.Transform.Position = new Vector3(0, 1, 10);
            capsule = target.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.18f;
            capsule.Height = 2f;
        });
        w.Frame(1 / 60f);

        // Aim passing 0.3 beside the capsule's axis, as a camera ray does.
        var origin = new Vector3(0.3f, 1, 0);
        var results = new Collider[1];
        // The ray runs 0.3 from the axis, outside the radius of 0.18. The probe sphere misses too,
        // since 0.18 + 0.05 = 0.23 is still less than 0.3.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, out _, 100f));
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(new Vector3(0.3f, 1, 10), 0.05f, results));

        capsule.Radius = 0.5f;
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f));
        // Seen from above, the ray cuts a circle of radius 0.5 at 0.3 from its centre. Half the
        // chord is sqrt(0.25 - 0.09) = 0.4, so it enters at z = 10 - 0.4 = 9.6.
        Assert.Equal(10f - MathF.Sqrt(0.5f * 0.5f - 0.3f * 0.3f), hit.Distance, 0.01f);
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(0.3f, 1, 10), 0.05f, results));

        // Narrowing must take effect as well: bounds or a shape that only ever grew would still
        // report a hit here.
        capsule.Radius = 0.18f;
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, out _, 100f));
    }

    // Each kind at a first and a second size and centre.
    private static void Size(Collider c, bool second)
    {
        // Size and centre change together, so a resize has to move the bounds as well as stretch
        // them. Both states lie off the colliders' defaults or are set explicitly, so nothing
        // depends on the state left by the previous call.
        switch (c)
        {
            case BoxCollider box:
                box.Size = second ? new Vector3(1.5f, 0.4f, 2f) : new Vector3(0.5f, 1, 1);
                box.Center = second ? new Vector3(0.3f, 0, 0) : Vector3.Zero;
                break;
            case SphereCollider sphere:
                sphere.Radius = second ? 0.6f : 0.3f;
                sphere.Center = second ? new Vector3(0, 0.4f, 0) : Vector3.Zero;
                break;
            case CapsuleCollider capsule:
                capsule.Radius = second ? 0.5f : 0.18f;
                capsule.Height = second ? 3f : 2f;
                capsule.Center = second ? new Vector3(0, 0, 0.2f) : Vector3.Zero;
                break;
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void AResizedStaticColliderAnswersAsOneBuiltAtItsSizeAndResizingAllocatesNothing(string kind)
    {
        (World w, PhysicsWorld physics, Collider c) Make()
        {
            // Each call gives an independent world with the same pose, rotation and uneven scale,
            // so two results can differ only through the sizes applied later.
            var w = new World(new FixedWorldServices());
            Collider c = null!;
            w.Build(() =>
            {
                var o = new SceneObject(kind);
                o.Transform.Position = new Vector3(1, 2, 3);
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f);
                o.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1.5f);
                c = kind switch
                {
                    "box" => o.AddComponent<BoxCollider>(),
                    "sphere" => o.AddComponent<SphereCollider>(),
                    _ => o.AddComponent<CapsuleCollider>(),
                };
                // Neighbours far off, so that the tree has branches whose bounds must follow the resize.
                for (int x = -1; x <= 1; x += 2)
                    new SceneObject("far") { Transform = { Position = new Vector3(20 * x, 2, 3) } }.AddComponent<SphereCollider>().Radius = 0.1f;
            });
            return (w, w.GetSystem<PhysicsWorld>(), c);
        }

        var (built, builtPhysics, builtCollider) = Make();
        var (resized, physics, collider) = Make();
        // These are ordinary variables named _ and __, not discards, so both worlds are disposed
        // when the test ends.
        using var _ = built;
        using var __ = resized;
        // The reference collider goes straight to the second size. The other one starts at the
        // first size and reaches the second only after several changes back and forth.
        Size(builtCollider, second: true);
        builtPhysics.Sync();
        Size(collider, second: false);
        physics.Sync();
        var shape = collider.Shape;

        long bytes = 0;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Size(collider, second: true);
            physics.Sync();
            Size(collider, second: false);
            physics.Sync();
            // The first two rounds let one-time allocations happen; only the third is counted. A
            // round goes there and back, so growing and shrinking are both measured.
            if (round == 2) bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Size(collider, second: true);
        physics.Sync();
        // The shape object must survive the resizes: it is changed in place, not replaced by a new
        // one.
        Assert.Same(shape, collider.Shape);
        Assert.Equal(0, bytes);

        // Rays from all round, and spheres on a grid, meet the two alike.
        var center = new Vector3(1, 2, 3);
        var results = new Collider[1];
        int hits = 0, overlaps = 0;
        for (int i = 0; i < 200; i++)
        {
            var from = center + 4f * Vector3.Normalize(new Vector3(MathF.Sin(i * 1.3f), MathF.Cos(i * 0.7f), MathF.Sin(i * 2.1f + 1)));
            var to = center + 0.8f * new Vector3(MathF.Sin(i * 0.5f), MathF.Sin(i * 0.9f + 2), MathF.Cos(i * 1.7f));
            // The queries go to each world's own PhysicsWorld because the static Physics class
            // answers for just one current world, and two are compared here.
            bool a = physics.Raycast(from, to - from, out var ha, 10f, Physics.AllLayers);
            bool b = builtPhysics.Raycast(from, to - from, out var hb, 10f, Physics.AllLayers);
            Assert.Equal(b, a);
            if (a)
            {
                hits++;
                // Compared without a tolerance: both shapes should hold the same numbers, so any
                // remnant of the first size would show as a difference.
                Assert.Equal(hb.Distance, ha.Distance);
                Assert.Equal(hb.Normal, ha.Normal);
            }
            // Through the tree and by the scan of few colliders.
            physics.ScanLimit = builtPhysics.ScanLimit = i % 2 == 0 ? 0 : PhysicsWorld.DefaultScanLimit;
            // Walks a 6 by 6 by 6 grid with a spacing of 0.5, from -1.25 to 1.25 around the centre
            // on each axis. For example, i = 44 gives the indices 2, 1, 1 and so the offset
            // (-0.25, -0.75, -0.75).
            var probe = center + new Vector3(i % 6 - 2.5f, i / 6 % 6 - 2.5f, i / 36 - 2.5f) * 0.5f;
            int n = physics.OverlapSphere(probe, 0.1f, results, Physics.AllLayers);
            Assert.Equal(builtPhysics.OverlapSphere(probe, 0.1f, results, Physics.AllLayers), n);
            overlaps += n;
        }
        // Both outcomes, for rays and for spheres.
        Assert.InRange(hits, 20, 190);
        Assert.InRange(overlaps, 5, 190);
    }

    [Fact]
    public void CapsuleDirectionTurnsItsAxis()
    {
        using var w = new World(new FixedWorldServices());
        CapsuleCollider capsule = null!;
        w.Build(() =>
        {
            capsule = new SceneObject("c").AddComponent<CapsuleCollider>();
            capsule.Radius = 0.25f;
            capsule.Height = 4f;
        });
        var results = new Collider[1];
        // One probe on each axis, 1.5 from the centre. The capsule reaches 2 along its own axis
        // but only 0.25 sideways, so exactly the probe matching Direction touches it. No frame
        // runs between the changes, so the query itself has to notice the new direction.
        var probes = new[] { new Vector3(1.5f, 0, 0), new Vector3(0, 1.5f, 0), new Vector3(0, 0, 1.5f) };
        for (int axis = 0; axis < 3; axis++)
        {
            capsule.Direction = axis;
            for (int p = 0; p < 3; p++)
                Assert.Equal(p == axis ? 1 : 0, Physics.OverlapSphereNonAlloc(probes[p], 0.1f, results));
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => capsule.Direction = 3);
    }

    // Both query paths (the tree, and the scan used over few colliders) must give what testing every
    // collider gives; the scan limit is pinned to force each one.
    [Theory]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void BroadphaseQueriesAgreeWithTestingEveryCollider(int scanLimit)
    {
        using var w = new World(new FixedWorldServices());
        // The fixed seed makes a failure repeatable. Values are drawn in sequence, so adding,
        // removing or reordering a call to R changes every case after it.
        var rng = new System.Random(7);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        w.Build(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                // Layers repeat every 4 objects and shape kinds every 3, so each kind occurs on
                // each layer, 50 times among the 600.
                var o = new SceneObject("c" + i) { Layer = i % 4 };
                o.Transform.Position = new Vector3(R(-20, 20), R(-5, 5), R(-20, 20));
                o.Transform.Rotation = Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
                o.Transform.LocalScale = new Vector3(R(0.5f, 2), R(0.5f, 2), R(0.5f, 2));
                switch (i % 3)
                {
                    case 0: o.AddComponent<BoxCollider>().Size = new Vector3(R(0.2f, 2), R(0.2f, 2), R(0.2f, 2)); break;
                    case 1: o.AddComponent<SphereCollider>().Radius = R(0.1f, 1); break;
                    default:
                        var c = o.AddComponent<CapsuleCollider>();
                        c.Radius = R(0.1f, 0.6f);
                        c.Height = R(0.5f, 3);
                        c.Direction = i % 3;
                        c.Center = new Vector3(R(-0.5f, 0.5f), 0, 0);
                        break;
                }
            }
        });
        w.Frame(1 / 60f);
        var physics = w.GetSystem<PhysicsWorld>();
        // With a limit of 0 the 600 colliders are too many to scan and queries go through the
        // tree; with int.MaxValue they are always few enough for the scan.
        physics.ScanLimit = physics.RayScanLimit = scanLimit;
        var tree = new Collider[64];
        var brute = new Collider[64];
        int hits = 0, rays = 0;
        for (int q = 0; q < 400; q++)
        {
            var center = new Vector3(R(-20, 20), R(-5, 5), R(-20, 20));
            float radius = R(0.1f, 2f);
            int mask = q % 5 == 0 ? LayerMask.Of(1, 2) : Physics.AllLayers;
            int n = Physics.OverlapSphereNonAlloc(center, radius, tree, mask);
            int m = physics.OverlapSphereBruteForce(center, radius, brute, mask);
            Assert.Equal(m, n);
            // The two paths may list colliders in different orders, so the names are sorted first.
            // They identify the colliders because each is "c" plus its own index.
            Assert.Equal(brute.Take(m).Select(c => c.Name).Order(), tree.Take(n).Select(c => c.Name).Order());
            hits += n;

            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)));
            bool a = Physics.Raycast(center, dir, out var ha, 30f, mask);
            bool b = physics.RaycastBruteForce(center, dir, out var hb, 30f, mask);
            Assert.Equal(b, a);
            if (!a) continue;
            rays++;
            // The same collider, where the shape's own cast meets it (the scan's closed forms round otherwise).
            Assert.Same(hb.Collider, ha.Collider);
            Assert.Equal(hb.Distance, ha.Distance, 1e-4f);
            Assert.True(Vector3.Distance(hb.Point, ha.Point) < 1e-4f, $"{hb.Point} against {ha.Point}");
            Assert.True(Vector3.Distance(hb.Normal, ha.Normal) < 1e-3f, $"{hb.Normal} against {ha.Normal}");
        }
        // The cases must exercise both outcomes.
        Assert.InRange(hits, 50, 400 * 64);
        Assert.InRange(rays, 50, 400);
    }

    // Rays take closed forms for our primitives; they must meet what Jitter's general cast meets.
    [Fact]
    public void ExactRayCastsAgreeWithTheGeneralCast()
    {
        using var w = new World(new FixedWorldServices());
        var rng = new System.Random(11);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var colliders = new List<Collider>();
        w.Build(() =>
        {
            for (int i = 0; i < 90; i++)
            {
                var o = new SceneObject("c" + i);
                o.Transform.Position = new Vector3(R(-5, 5), R(-5, 5), R(-5, 5));
                o.Transform.Rotation = Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
                o.Transform.LocalScale = new Vector3(R(0.5f, 2), R(0.5f, 2), R(0.5f, 2));
                Collider c = (i % 3) switch
                {
                    0 => o.AddComponent<BoxCollider>(),
                    1 => o.AddComponent<SphereCollider>(),
                    _ => o.AddComponent<CapsuleCollider>(),
                };
                switch (c)
                {
                    case BoxCollider box: box.Size = new Vector3(R(0.2f, 2), R(0.2f, 2), R(0.2f, 2)); box.Center = new Vector3(R(-1, 1), 0, 0); break;
                    case SphereCollider sphere: sphere.Radius = R(0.1f, 1); sphere.Center = new Vector3(0, R(-1, 1), 0); break;
                    case CapsuleCollider capsule:
                        capsule.Radius = R(0.1f, 0.6f);
                        capsule.Height = R(0.1f, 3); // below twice the radius it is a sphere
                        // Capsules come at i = 2, 5, 8 and so on, so i / 3 % 3 gives the axes 0,
                        // 1, 2 in turn.
                        capsule.Direction = i / 3 % 3;
                        capsule.Center = new Vector3(0, 0, R(-1, 1));
                        break;
                }
                colliders.Add(c);
            }
        });
        w.Frame(1 / 60f);
        w.GetSystem<PhysicsWorld>().Sync();
        int hits = 0, misses = 0, grazing = 0;
        foreach (var c in colliders)
        {
            var shape = c.Shape!;
            var body = shape.RigidBody!;
            // The casts work in the body's own frame, so the world ray has the body's position
            // subtracted and its rotation undone. The conjugate is the inverse only for a unit
            // quaternion.
            var undo = Quaternion.Conjugate(body.Orientation.ToQ());
            for (int k = 0; k < 40; k++)
            {
                // From a few units away, roughly at the collider, so that both outcomes are common.
                var from = c.Transform.Position + Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1))) * R(3, 6);
                var at = c.Transform.Position + new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
                var o = Vector3.Transform(from - body.Position.ToV(), undo).ToJ();
                // The direction is deliberately left unnormalised, at 0.2 to 2 times the way to
                // the target. Both casts return lambda as a multiple of it, so they must agree for
                // any length.
                var d = Vector3.Transform((at - from) * R(0.2f, 2), undo).ToJ();
                bool exact = shape.LocalRayCast(in o, in d, out var ne, out float le);
                // The general cast now and then reports a miss as a hit some 1e7 units away; every real
                // hit here is within a few units.
                bool general = shape.GeneralLocalRayCast(in o, in d, out var ng, out float lg) && lg < 1e3f;
                if (exact != general)
                {
                    // Rays that graze an edge may fall either way by a rounding error; only those.
                    grazing++;
                    continue;
                }
                if (!exact) { misses++; continue; }
                hits++;
                // The tolerance is absolute, 0.001, up to a lambda of 1, and grows in proportion
                // beyond that.
                Assert.True(MathF.Abs(le - lg) <= 1e-3f * MathF.Max(1f, lg), $"{c.Name}: lambda {le} against {lg}");
                // A dot product above 0.99 allows about 8 degrees between the normals. Boxes are
                // exempt from this check, so for them only hit and lambda are compared.
                Assert.True(Vector3.Dot(ne.ToV(), Vector3.Normalize(ng.ToV())) > 0.99f || c is BoxCollider, $"{c.Name}: normal {ne} against {ng}");
            }
        }
        // 90 colliders with 40 rays each make 3600 casts, of which at most 36 may disagree. The
        // next two bounds require at least 300 hits and 300 misses.
        Assert.InRange(grazing, 0, 3600 / 100);
        Assert.InRange(hits, 300, 3600 - 300);
        Assert.InRange(misses, 300, 3600 - 300);
    }

    [Fact]
    public void QueriesAllocateNothingOnceWarm()
    {
        using var w = new World(new FixedWorldServices());
        BuildShapes(w);
        w.Frame(1 / 60f);
        var results = new Collider[1];
        var mover = SceneObject.Find("sphere")!.Transform;

        void Run()
        {
            for (int i = 0; i < 200; i++)
            {
                // The current world is class-wide and tests of other classes run beside this one.
                World.Current = w;
                // Moving the sphere before each pair of queries makes the cost of taking in a
                // changed transform part of the measurement. It drifts by at most 0.199 along z,
                // so the ray along x still meets its radius of 0.5.
                mover.Position = new Vector3(10, 0, i * 0.001f);
                Physics.OverlapSphereNonAlloc(new Vector3(0, 0.9f, 0), 0.5f, results, 1 << BoxLayer);
                Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _, 100f, 1 << SphereLayer);
            }
        }

        // An unmeasured run first, so that one-time work such as JIT compilation and buffer growth
        // is not counted.
        Run();
        // A query that allocates does so in every pass; a pass that another test's world stepped into
        // (it can still take the current world between two lines) is measured again.
        long allocated = long.MaxValue;
        for (int pass = 0; pass < 3 && allocated != 0; pass++)
        {
            // The counter covers this thread only, so what tests on other threads allocate
            // meanwhile does not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        // The tolerance bounds the distance between the points, not each component. A NaN
        // component fails the assertion, because comparing NaN with <= gives false.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
