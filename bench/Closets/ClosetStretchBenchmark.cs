using BenchmarkDotNet.Attributes;
using Assets.Scripts.Managers;
using RunwayAgent.Bench.Game;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Bench.Closets;

/// <summary>
/// The logic of the level the closets were built on (three pairs, a guard, the cat walk) without drawing, played by the built-in player: each iteration
/// builds the game, plays up to the cat walk (two closets taken, the guard shot) and measures the next
/// 10 s of frames at 60 Hz: the rope, the light arch, the spotlights following her, a fan calling out,
/// the watchers casting along her lane and the last pair of closets. Times and allocations are per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ClosetStretchBenchmark
{
    private const int Frames = 600;

    private GameBench _game = null!;

    [IterationSetup]
    public void Setup()
    {
        string level = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Closets", "ClosetLevel.json"));
        _game = new GameBench(new AutoplayInputSource(), level);
        int frames = 0;
        _game.PlayUntil(() => ++frames > 1800, "Thirty seconds of the level");
        if (GameManager.Instance is not { GameStarted: true }) throw new InvalidOperationException("The run is not on.");
    }

    [IterationCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameOnTheCatWalk() => _game.Frames(Frames);
}
