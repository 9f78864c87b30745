using System.Numerics;
using BenchmarkDotNet.Attributes;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Tweening;

namespace RunwayAgent.Bench.Tweening;

/// <summary>One frame with 10,000 running position tweens, one per object. Steady state must allocate nothing.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenStepBenchmark
{
    private const int Count = 10_000;
    private World _world = null!;
    private TweenSystem _tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        _world = new World(new FixedWorldServices(), NoInputSource.Instance);
        _world.Build(() =>
        {
            for (int i = 0; i < Count; i++)
            {
                var o = new SceneObject("o" + i);
                // Long enough never to finish while measured.
                o.Transform.DOMove(new Vector3(i, 1, 100), 1e7f).SetEase(Ease.InOutCubic);
            }
        });
        _tweens = _world.GetSystem<TweenSystem>();
        // Warm up: every tween has read its start value and lists have their final size.
        for (int i = 0; i < 3; i++) _world.Frame(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "World.Frame with 10,000 tweens")]
    public void Frame() => _world.Frame(1 / 60f);

    [Benchmark(Description = "Tween step of 10,000 tweens")]
    public void TweenStep() => _tweens.FrameStep(1 / 60f, 1 / 60f);
}
