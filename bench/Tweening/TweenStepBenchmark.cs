using System.Numerics;
using BenchmarkDotNet.Attributes;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Tweening;

namespace RunwayAgent.Bench.Tweening;

/// <summary>
/// One step of 10,000 running position tweens, one per object, against a hand-written loop that does
/// the same writes (advance the clock, ease, interpolate, set the world position) on a second set of
/// the same objects. Setup checks that both leave every object at the same place. Steady state must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenStepBenchmark
{
    private const int Count = 10_000;
    private const float Step = 1 / 60f;
    private const float Duration = 1e7f; // long enough never to finish while measured
    private World _world = null!;
    private TweenSystem _tweens = null!;
    private Transform[] _tweened = null!;
    private HandTweens _hand = null!;

    [GlobalSetup]
    public void Setup()
    {
        ShippedSettings.Require();
        Log.ConsoleOutput = false;
        _world = new World(new FixedWorldServices(), NoInputSource.Instance);
        _tweened = new Transform[Count];
        var plain = new Transform[Count];
        _world.Build(() =>
        {
            for (int i = 0; i < Count; i++)
            {
                var o = new SceneObject("o" + i);
                o.Transform.DOMove(End(i), Duration).SetEase(Ease.InOutCubic);
                _tweened[i] = o.Transform;
                plain[i] = new SceneObject("p" + i).Transform;
            }
        });
        _tweens = _world.GetSystem<TweenSystem>();
        _hand = new HandTweens(plain);
        // Warm up: every tween has read its start value and lists have their final size.
        for (int i = 0; i < 3; i++)
        {
            _world.Frame(Step);
            _hand.Step(Step);
        }
        // Far enough in for the easing to move the objects measurably.
        for (int i = 0; i < 100; i++)
        {
            _tweens.FrameStep(1e4f, 1e4f);
            _hand.Step(1e4f);
        }
        for (int i = 0; i < Count; i++)
            if (_tweened[i].Position != plain[i].Position)
                throw new InvalidOperationException($"Object {i}: the tween left it at {_tweened[i].Position}, the loop at {plain[i].Position}.");
        if (_tweened[Count - 1].Position == Vector3.Zero) throw new InvalidOperationException("Nothing moved; the comparison proves nothing.");
    }

    private static Vector3 End(int i) => new(i, 1, 100);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "World.Frame with 10,000 tweens")]
    public void Frame() => _world.Frame(Step);

    [Benchmark(Baseline = true, Description = "Hand-written loop, same writes")]
    public void HandWritten() => _hand.Step(Step);

    [Benchmark(Description = "Tween step of 10,000 tweens")]
    public void TweenStep() => _tweens.FrameStep(Step, Step);

    /// <summary>What a position tween does each step, written out for one kind and one easing.</summary>
    private sealed class HandTweens
    {
        private readonly Transform[] _targets;
        private readonly Vector3[] _start;
        private readonly Vector3[] _end;
        private readonly float[] _elapsed;

        public HandTweens(Transform[] targets)
        {
            _targets = targets;
            _start = new Vector3[targets.Length];
            _end = new Vector3[targets.Length];
            _elapsed = new float[targets.Length];
            for (int i = 0; i < targets.Length; i++)
            {
                _start[i] = targets[i].Position;
                _end[i] = End(i);
            }
        }

        public void Step(float dt)
        {
            for (int i = 0; i < _targets.Length; i++)
            {
                float t = _elapsed[i] += dt;
                bool done = t >= Duration;
                float k = Easing.Evaluate(Ease.InOutCubic, done ? 1f : t / Duration);
                _targets[i].Position = done ? _end[i] : Vector3.Lerp(_start[i], _end[i], k);
            }
        }
    }
}
