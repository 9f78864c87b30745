/*
 * Times sphere overlaps, ray casts and physics steps against a generated track, once for each
 * value of Colliders. Setup builds the world, runs it for some frames, copies its colliders into
 * FlatShapes, draws the query points and lets CheckAgreement compare engine and copy before
 * anything is timed. The engine benchmarks share one PhysicsWorld, whose ScanLimit and
 * RayScanLimit outlive a call, so a method that depends on a limit sets it first. FlatShapes is a
 * snapshot: it does not follow colliders moved after Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Physics;
using PhysicsQueries = RunwayAgent.Engine.Physics.Physics;

namespace RunwayAgent.Bench.Physics;

/// <summary>
/// Sphere overlaps and ray casts over a track of ground tiles and trigger items, at the game's own
/// scale (20 colliders), around where the scans stop paying (100, 200) and far past it (10,000).
/// Overlaps and rays run through the engine as it ships (it picks the tree or its scan by size), forced
/// through the tree, forced through the scan, and against the yardstick of each kind (the baseline of
/// its category): a hand-written scan over flat arrays of the same shapes (box and sphere centres,
/// sizes, rotations, bounding boxes). Setup checks that all of them give the same answers.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory, BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class PhysicsQueryBenchmarks
{
    /// <summary>
    /// Queries run per invocation; OperationsPerInvoke takes the same constant, so the reported
    /// time is for one query and not for the batch.
    /// </summary>
    private const int Queries = 64;
    private const float Spacing = 1f; // metres of track per collider
    /// <summary>
    /// Layer numbers are bit positions in the query masks: 1 &lt;&lt; 8 selects the tiles, 1
    /// &lt;&lt; 9 the items.
    /// </summary>
    private const int GroundLayer = 8, ItemLayer = 9;

    [Params(20, 100, 200, 10_000)]
    public int Colliders;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private Transform _mover = null!;
    private FlatShapes _flat = null!;
    private readonly Vector3[] _points = new Vector3[Queries];
    private readonly Vector3[] _rayOrigins = new Vector3[Queries]; // at the items' height
    /// <summary>
    /// Overwritten by each overlap query and not read back. Its length caps the count a flat scan
    /// can return at 8.
    /// </summary>
    private readonly Collider[] _results = new Collider[8];
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        // Runs before anything is built, so a process with the wrong settings fails here and
        // yields no numbers.
        ShippedSettings.Require();
        _world = new World(new FixedWorldServices());
        float length = Colliders * Spacing;
        _world.Build(() =>
        {
            var level = new SceneObject("Level");
            for (int i = 0; i < Colliders; i++)
            {
                float z = i * Spacing;
                // Even slots get a tile and odd slots an item, so 20 colliders make 10 of each.
                if (i % 2 == 0)
                {
                    var tile = new SceneObject("tile", level) { Layer = GroundLayer };
                    tile.Transform.LocalPosition = new Vector3(0, -0.5f, z);
                    // Every tenth tile is turned, so the yardstick's box test has to rotate too.
                    if (i % 20 == 0) tile.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                    // Twice the spacing long because tiles fill every other slot: tile 2 covers z
                    // from 1 to 3 and meets tile 4 at 3. With its centre at y = -0.5 and a height
                    // of 1, its top lies at y = 0.
                    tile.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, Spacing * 2f);
                }
                else
                {
                    var item = new SceneObject("item", level) { Layer = ItemLayer };
                    // Integer arithmetic cycles the items through three lanes: i = 1, 3, 5 give x
                    // = -1.2, 0, 1.2, and i = 7 starts again at -1.2.
                    item.Transform.LocalPosition = new Vector3((i / 2 % 3 - 1) * 1.2f, 0.5f, z);
                    var sphere = item.AddComponent<SphereCollider>();
                    sphere.Radius = 0.3f;
                    sphere.IsTrigger = true;
                }
            }
        });
        // One simulated second passes before the shapes are copied, so copy and queries both see
        // the world after its first frames.
        for (int i = 0; i < 60; i++) _world.Frame(1 / 60f);
        _physics = _world.GetSystem<PhysicsWorld>();
        _mover = SceneObject.Find("item")!.Transform;
        _flat = FlatShapes.From(_world);
        // The fixed seed gives every run the same points, which keeps results comparable.
        var rng = new System.Random(3);
        for (int i = 0; i < Queries; i++)
        {
            // A height of 0.1 with the query radius of 0.3 reaches down to y = -0.2, through the
            // tile tops at 0.
            _points[i] = new Vector3((float)rng.NextDouble() * 3f - 1.5f, 0.1f, (float)rng.NextDouble() * length);
            // Rays start at y = 0.55, just above the item centres at 0.5, so with a radius of 0.3
            // they meet items whose x is within about 0.296 of theirs.
            _rayOrigins[i] = _points[i] + new Vector3(0, 0.45f, 0);
        }
        CheckAgreement();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>
    /// Runs every query through the engine and the flat copy, and throws on the first difference,
    /// which stops the benchmark before it can time unequal work.
    /// </summary>
    private void CheckAgreement()
    {
        var engine = new Collider[64];
        var flat = new Collider[64];
        int hits = 0, rays = 0;
        // Three passes: 0 forces the tree, int.MaxValue forces the scan, and -1 is only a marker
        // here that selects the shipped limits.
        foreach (int limit in new[] { 0, int.MaxValue, -1 })
        {
            _physics.ScanLimit = limit < 0 ? PhysicsWorld.DefaultScanLimit : limit;
            _physics.RayScanLimit = limit < 0 ? PhysicsWorld.DefaultRayScanLimit : limit;
            for (int i = 0; i < Queries; i++)
            {
                var p = _points[i];
                var o = _rayOrigins[i];
                int n = PhysicsQueries.OverlapSphereNonAlloc(p, 0.3f, engine, 1 << GroundLayer);
                int m = _flat.OverlapSphere(p, 0.3f, flat, 1 << GroundLayer);
                // Compared as sets because the tree and the scan may report the same colliders in
                // a different order.
                if (n != m || !engine.Take(n).ToHashSet().SetEquals(flat.Take(m)))
                    throw new InvalidOperationException($"Overlap at {p} differs (scan limit {limit}): {n} against {m}.");
                hits += n;

                bool a = PhysicsQueries.Raycast(o, Vector3.UnitZ, out var ha, 10f, 1 << ItemLayer);
                bool b = _flat.Raycast(o, Vector3.UnitZ, 10f, 1 << ItemLayer, out var hb, out float db);
                // Collider and distance count only when both rays hit. The distance gets a
                // millimetre of tolerance, since the two sides may round differently.
                if (a != b || (a && (ha.Collider != hb || MathF.Abs(ha.Distance - db) > 1e-3f)))
                    throw new InvalidOperationException($"Ray from {o} differs (scan limit {limit}): {a} against {b}.");
                if (a) rays++;
            }
        }
        // If every query missed, both sides would agree trivially, so at least one overlap and one
        // ray hit are required.
        if (hits == 0 || rays == 0) throw new InvalidOperationException("No query met anything; the comparison proves nothing.");
        _physics.ScanLimit = PhysicsWorld.DefaultScanLimit;
        _physics.RayScanLimit = PhysicsWorld.DefaultRayScanLimit;
    }

    [BenchmarkCategory("Overlap"), Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphere()
    {
        _physics.ScanLimit = PhysicsWorld.DefaultScanLimit;
        int n = 0;
        for (int i = 0; i < Queries; i++) n += PhysicsQueries.OverlapSphereNonAlloc(_points[i], 0.3f, _results, 1 << GroundLayer);
        // The sum is returned so that the queries have a used result and cannot be optimised away.
        return n;
    }

    [BenchmarkCategory("Overlap"), Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphereTree()
    {
        _physics.ScanLimit = 0;
        int n = 0;
        for (int i = 0; i < Queries; i++) n += PhysicsQueries.OverlapSphereNonAlloc(_points[i], 0.3f, _results, 1 << GroundLayer);
        return n;
    }

    [BenchmarkCategory("Overlap"), Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphereScan()
    {
        _physics.ScanLimit = int.MaxValue;
        int n = 0;
        for (int i = 0; i < Queries; i++) n += PhysicsQueries.OverlapSphereNonAlloc(_points[i], 0.3f, _results, 1 << GroundLayer);
        return n;
    }

    [BenchmarkCategory("Overlap"), Benchmark(Baseline = true, OperationsPerInvoke = Queries)]
    public int OverlapSphereFlatArrays()
    {
        int n = 0;
        for (int i = 0; i < Queries; i++) n += _flat.OverlapSphere(_points[i], 0.3f, _results, 1 << GroundLayer);
        return n;
    }

    [BenchmarkCategory("Ray"), Benchmark(OperationsPerInvoke = Queries)]
    public float Raycast()
    {
        _physics.RayScanLimit = PhysicsWorld.DefaultRayScanLimit;
        return Rays();
    }

    [BenchmarkCategory("Ray"), Benchmark(OperationsPerInvoke = Queries)]
    public float RaycastTree()
    {
        _physics.RayScanLimit = 0;
        return Rays();
    }

    [BenchmarkCategory("Ray"), Benchmark(OperationsPerInvoke = Queries)]
    public float RaycastScan()
    {
        _physics.RayScanLimit = int.MaxValue;
        return Rays();
    }

    /// <summary>
    /// Shared by the three engine ray benchmarks, which differ only in the limit they set first.
    /// Adds up the hit distances along +z within 10 m; a miss adds nothing.
    /// </summary>
    private float Rays()
    {
        float d = 0;
        for (int i = 0; i < Queries; i++)
            if (PhysicsQueries.Raycast(_rayOrigins[i], Vector3.UnitZ, out var hit, 10f, 1 << ItemLayer)) d += hit.Distance;
        return d;
    }

    [BenchmarkCategory("Ray"), Benchmark(Baseline = true, OperationsPerInvoke = Queries)]
    public float RaycastFlatArrays()
    {
        float d = 0;
        for (int i = 0; i < Queries; i++)
            if (_flat.Raycast(_rayOrigins[i], Vector3.UnitZ, 10f, 1 << ItemLayer, out _, out float dist)) d += dist;
        return d;
    }

    /// <summary>One physics step over the static track.</summary>
    [BenchmarkCategory("Step"), Benchmark]
    public void PhysicsStep()
    {
        _physics.ScanLimit = PhysicsWorld.DefaultScanLimit;
        _physics.Step(0.02f);
    }

    /// <summary>One item moved (a tween step), then a query: the cost of following one moved collider.</summary>
    [BenchmarkCategory("Step"), Benchmark]
    public int OverlapSphereAfterAMove()
    {
        _physics.ScanLimit = PhysicsWorld.DefaultScanLimit;
        _tick++;
        // The low bit of the tick switches the height between 0.5 and 0.51, so each call really
        // changes the position. The query looks at ground tiles only, so the moved item is not
        // among its results.
        _mover.LocalPosition = new Vector3(0, 0.5f + (_tick & 1) * 0.01f, 0);
        return PhysicsQueries.OverlapSphereNonAlloc(_points[0], 0.3f, _results, 1 << GroundLayer);
    }

    /// <summary>
    /// The yardstick: the same boxes and spheres in flat arrays (world centre, half size, inverse
    /// rotation, bounding box, layer), tested one by one with a bounding-box test first.
    /// </summary>
    private sealed class FlatShapes
    {
        /// <summary>
        /// Parallel arrays: index i means the same collider in all of them. _half is filled for
        /// boxes only and _radius for spheres only; _isBox tells which applies.
        /// </summary>
        private Collider[] _owner = [];
        private int[] _layer = [];
        private bool[] _isBox = [];
        private Vector3[] _center = [], _half = [], _min = [], _max = [];
        private Quaternion[] _inverse = [];
        private float[] _radius = [];

        public static FlatShapes From(World world)
        {
            var colliders = new List<Collider>();
            world.FindObjectsOfType(colliders);
            int n = colliders.Count;
            var f = new FlatShapes
            {
                _owner = colliders.ToArray(), _layer = new int[n], _isBox = new bool[n], _center = new Vector3[n],
                _half = new Vector3[n], _min = new Vector3[n], _max = new Vector3[n], _inverse = new Quaternion[n], _radius = new float[n],
            };
            for (int i = 0; i < n; i++)
            {
                var c = colliders[i];
                var t = c.SceneObject.Transform;
                f._layer[i] = c.SceneObject.Layer;
                f._center[i] = t.Position;
                // For a unit quaternion the conjugate is the inverse, so this turns world
                // directions into the box's own axes.
                f._inverse[i] = Quaternion.Conjugate(t.Rotation);
                if (c is BoxCollider box)
                {
                    f._isBox[i] = true;
                    var half = box.Size * t.LossyScale * 0.5f;
                    f._half[i] = half;
                    // The bounding box of the turned box: the absolute rotation matrix times the half size.
                    var m = Matrix4x4.CreateFromQuaternion(t.Rotation);
                    // Vectors are rows here, so each world axis reads one matrix column. A tile
                    // turned by 0.3 with half size (1.5, 0.5, 1) gets about 1.73 in x and 1.40 in
                    // z.
                    var extent = new Vector3(
                        MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                        MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                        MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
                    f._min[i] = f._center[i] - extent;
                    f._max[i] = f._center[i] + extent;
                }
                else
                {
                    // Any collider that is neither box nor sphere makes this cast throw during
                    // Setup.
                    var sphere = (SphereCollider)c;
                    // The largest axis scale is used, so the shape stays a sphere under uneven
                    // scaling.
                    float r = sphere.Radius * MathF.Max(t.LossyScale.X, MathF.Max(t.LossyScale.Y, t.LossyScale.Z));
                    f._radius[i] = r;
                    f._min[i] = f._center[i] - new Vector3(r);
                    f._max[i] = f._center[i] + new Vector3(r);
                }
            }
            return f;
        }

        /// <summary>
        /// Fills results from the front and returns how many were written; it stops once the array
        /// is full and leaves later entries as they were.
        /// </summary>
        public int OverlapSphere(Vector3 p, float radius, Collider[] results, int mask)
        {
            int count = 0;
            var r = new Vector3(radius);
            var lo = p - r;
            var hi = p + r;
            for (int i = 0; i < _owner.Length && count < results.Length; i++)
            {
                if ((mask & (1 << _layer[i])) == 0) continue;
                var min = _min[i];
                var max = _max[i];
                // Separation on a single axis is enough to skip the shape. The comparisons are
                // strict, so boxes that just touch go on to the exact test.
                if (hi.X < min.X || lo.X > max.X || hi.Y < min.Y || lo.Y > max.Y || hi.Z < min.Z || lo.Z > max.Z) continue;
                bool touches;
                if (_isBox[i])
                {
                    var local = Vector3.Transform(p - _center[i], _inverse[i]);
                    // Clamping gives the box point nearest to the sphere's centre. Over an
                    // unturned tile, y = 0.1 becomes local 0.6 and clamps to 0.5; the squared gap
                    // 0.01 is under 0.09, so they touch.
                    var closest = Vector3.Clamp(local, -_half[i], _half[i]);
                    touches = Vector3.DistanceSquared(local, closest) <= radius * radius;
                }
                else
                {
                    float sum = radius + _radius[i];
                    touches = Vector3.DistanceSquared(p, _center[i]) <= sum * sum;
                }
                if (touches) results[count++] = _owner[i];
            }
            return count;
        }

        /// <summary>
        /// Finds the nearest hit in front of the origin. The direction must have unit length, since
        /// the sphere formula leaves out its square; on a miss, hit is null and distance equals
        /// maxDistance.
        /// </summary>
        public bool Raycast(Vector3 o, Vector3 d, float maxDistance, int mask, out Collider? hit, out float distance)
        {
            hit = null;
            distance = maxDistance;
            for (int i = 0; i < _owner.Length; i++)
            {
                if ((mask & (1 << _layer[i])) == 0) continue;
                float t;
                if (_isBox[i])
                {
                    // Origin and direction both move into the box's frame. Rotation keeps lengths,
                    // so the t found there is also the world distance.
                    var lo = Vector3.Transform(o - _center[i], _inverse[i]);
                    var ld = Vector3.Transform(d, _inverse[i]);
                    if (!Slab(lo, ld, -_half[i], _half[i], out t)) continue;
                }
                else
                {
                    var m = o - _center[i];
                    // Solves t² + 2bt + c = 0. With a centre 2 m ahead and 0.05 below, b = -2 and
                    // c = 3.9125, so disc = 0.0875 and the nearer root is t ≈ 1.704.
                    float b = Vector3.Dot(m, d), c = m.LengthSquared() - _radius[i] * _radius[i];
                    float disc = b * b - c;
                    if (c <= 0f || b > 0f || disc < 0f) continue; // inside, or pointing away
                    t = -b - MathF.Sqrt(disc);
                }
                // distance doubles as the best hit so far, so array order matters only for ties,
                // where the earlier collider stays. A hit at exactly maxDistance does not count.
                if (t > 0f && t < distance)
                {
                    distance = t;
                    hit = _owner[i];
                }
            }
            return hit != null;
        }

        /// <summary>
        /// Intersects the ray's intervals between the box's three pairs of faces: enter is the
        /// latest entry, exit the earliest departure, and the ray meets the box only if enter does
        /// not pass exit.
        /// </summary>
        private static bool Slab(Vector3 o, Vector3 d, Vector3 min, Vector3 max, out float enter)
        {
            enter = float.NegativeInfinity;
            float exit = float.PositiveInfinity;
            for (int axis = 0; axis < 3; axis++)
            {
                float oa = o[axis], da = d[axis];
                // Parallel to these faces, the ray is either between them all along or misses;
                // dividing by a component near zero would give useless bounds.
                if (MathF.Abs(da) < 1e-12f)
                {
                    if (oa < min[axis] || oa > max[axis]) return false;
                    continue;
                }
                float t1 = (min[axis] - oa) / da, t2 = (max[axis] - oa) / da;
                // A negative direction component reaches the max face first, so the two are
                // swapped to keep t1 as the entry.
                if (t1 > t2) (t1, t2) = (t2, t1);
                enter = MathF.Max(enter, t1);
                exit = MathF.Min(exit, t2);
            }
            // A ray that starts inside does not hit.
            return exit >= enter && enter > 0f;
        }
    }
}
