using BenchmarkDotNet.Attributes;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Bench.Closets;

/// <summary>
/// The logic of the first shipped level without drawing, played by the built-in player: each iteration
/// builds the game, plays up to the cat walk (two closets taken, the guard shot) and measures the next
/// 10 s of frames at 60 Hz: the rope, the light arch, the spotlights following her, a fan calling out,
/// the watchers casting along her lane and the last pair of closets. Times and allocations are per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ClosetStretchBenchmark
{
    private const int Frames = 600;
    private const float Step = 1f / 60f;

    private World _world = null!;
    private string _dataDir = null!;

    [IterationSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        Log.ResetCounters();
        _dataDir = Path.Combine(Path.GetTempPath(), "runway-agent-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Application.DataDirectory = _dataDir;
        PlayerPrefs.Store = new PreferenceStore(_dataDir);
        _world = new World(new DefaultWorldServices(1), new AutoplayInputSource());
        _world.InputState.SetScreenSize(540, 960);
        GameScenes.Register(_world);
        for (int i = 0; i < 1800; i++) _world.Frame(Step);
        if (Log.ExceptionCount > 0 || Log.ErrorCount > 0) throw new InvalidOperationException("The run logged errors before the measured frames.");
        if (GameManager.Instance is not { GameStarted: true }) throw new InvalidOperationException("The run is not on.");
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameOnTheCatWalk()
    {
        var w = _world;
        for (int i = 0; i < Frames; i++) w.Frame(Step);
    }
}
