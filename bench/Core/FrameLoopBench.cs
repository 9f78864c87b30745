using BenchmarkDotNet.Attributes;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Bench.Core;

/// <summary>
/// One frame of the loop over 10,000 behaviours with a frame hook each, against a plain loop of
/// 10,000 virtual calls of the same hook on the same objects (same memory layout, so the
/// difference is the frame loop's own cost). Physics steps are switched off so both loops make
/// exactly the same calls.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameLoopBench
{
    private const int Count = 10_000;
    private World _world = null!;
    private Behaviour[] _plain = null!;

    public sealed class Ticking : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    [GlobalSetup]
    public void Setup()
    {
        ShippedSettings.Require();
        _world = new World(new FixedWorldServices());
        _world.Clock.FixedDeltaTime = 1000f; // no physics steps inside the measured frames
        _world.RegisterScene("bench", _ =>
        {
            for (int i = 0; i < Count; i++) new SceneObject("b" + i).AddComponent<Ticking>();
        });
        for (int i = 0; i < 3; i++) _world.Frame(1 / 60f);
        _plain = _world.FindObjectsOfType<Ticking>();
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var a = _plain;
        for (int i = 0; i < a.Length; i++) a[i].CallUpdate();
    }

    [Benchmark]
    public void OneFrame() => _world.Frame(1 / 60f);
}
