using System.Numerics;
using BenchmarkDotNet.Attributes;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Physics;
using PhysicsQueries = RunwayAgent.Engine.Physics.Physics;

namespace RunwayAgent.Bench.Physics;

/// <summary>
/// Sphere overlaps and ray casts among 10,000 colliders laid along 2 km of track (ground
/// tiles and trigger items), through the broadphase and against testing every collider.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PhysicsQueryBenchmarks
{
    private const int Colliders = 10_000;
    private const float TrackLength = 2000f;
    private const int Queries = 64;
    private const int GroundLayer = 8, ItemLayer = 9;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private Transform _mover = null!;
    private readonly Vector3[] _points = new Vector3[Queries];
    private readonly Collider[] _results = new Collider[8];
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new FixedWorldServices());
        float step = TrackLength / Colliders;
        _world.Build(() =>
        {
            var level = new SceneObject("Level");
            for (int i = 0; i < Colliders; i++)
            {
                float z = i * step;
                if (i % 2 == 0)
                {
                    var tile = new SceneObject("tile", level) { Layer = GroundLayer };
                    tile.Transform.LocalPosition = new Vector3(0, -0.5f, z);
                    tile.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, step * 2f);
                }
                else
                {
                    var item = new SceneObject("item", level) { Layer = ItemLayer };
                    item.Transform.LocalPosition = new Vector3((i / 2 % 3 - 1) * 1.2f, 0.5f, z);
                    var sphere = item.AddComponent<SphereCollider>();
                    sphere.Radius = 0.3f;
                    sphere.IsTrigger = true;
                }
            }
        });
        _world.Build(() =>
        {
            // A few crates resting on the track keep the simulation busy.
            for (int i = 0; i < 8; i++)
            {
                var crate = new SceneObject("crate");
                crate.Transform.Position = new Vector3(0, 0.5f, 100f + i * 200f);
                crate.AddComponent<BoxCollider>();
                crate.AddComponent<Rigidbody>();
            }
        });
        // Steady state: a second of frames, so every physics step so far has run.
        for (int i = 0; i < 60; i++) _world.Frame(1 / 60f);
        _physics = _world.GetSystem<PhysicsWorld>();
        _mover = SceneObject.Find("item")!.Transform;
        var rng = new System.Random(3);
        for (int i = 0; i < Queries; i++)
            _points[i] = new Vector3((float)rng.NextDouble() * 3f - 1.5f, 0.1f, (float)rng.NextDouble() * TrackLength);
        PhysicsQueries.OverlapSphereNonAlloc(_points[0], 0.3f, _results);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphere()
    {
        int n = 0;
        for (int i = 0; i < Queries; i++) n += PhysicsQueries.OverlapSphereNonAlloc(_points[i], 0.3f, _results, 1 << GroundLayer);
        return n;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphereBruteForce()
    {
        int n = 0;
        for (int i = 0; i < Queries; i++) n += _physics.OverlapSphereBruteForce(_points[i], 0.3f, _results, 1 << GroundLayer);
        return n;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float Raycast()
    {
        float d = 0;
        for (int i = 0; i < Queries; i++)
            if (PhysicsQueries.Raycast(_points[i], Vector3.UnitZ, out var hit, 10f, 1 << ItemLayer)) d += hit.Distance;
        return d;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float RaycastBruteForce()
    {
        float d = 0;
        for (int i = 0; i < Queries; i++)
            if (_physics.RaycastBruteForce(_points[i], Vector3.UnitZ, out var hit, 10f, 1 << ItemLayer)) d += hit.Distance;
        return d;
    }

    /// <summary>One physics step: 10,000 static colliders, 8 resting bodies.</summary>
    [Benchmark]
    public void PhysicsStep() => _physics.Step(0.02f);

    /// <summary>One item moved (a tween step), then a query: the cost of re-syncing 10,000 colliders.</summary>
    [Benchmark]
    public int OverlapSphereAfterAMove()
    {
        _tick++;
        _mover.LocalPosition = new Vector3(0, 0.5f + (_tick & 1) * 0.01f, 0);
        return PhysicsQueries.OverlapSphereNonAlloc(_points[0], 0.3f, _results, 1 << GroundLayer);
    }
}
