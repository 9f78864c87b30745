using BenchmarkDotNet.Attributes;
using Assets.Scripts.Managers;
using RunwayAgent.Bench.Game;

namespace RunwayAgent.Bench.Movement;

/// <summary>
/// The logic of scene "Game" mid-run, without drawing: each iteration builds the game, plays the
/// first-run input (start tap, then a drag right) up to 10 s, and measures the next 10 s of frames
/// at 60 Hz. Times and allocations are per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class MovementRunBenchmark
{
    private const int Frames = 600;

    // The first-run script, with the drag held on through the measured frames.
    private const string Script = """
        5.0 down 270 720
        5.1 up 270 720
        7.0 down 200 720
        7.4 move 240 720
        7.8 move 280 720
        8.2 move 320 720
        30.0 up 320 720
        """;

    // The first-run level: the four grounds, bullets and coins along the way, the boss at the end.
    private const string Level = """
        {
          "trackStart": -10,
          "track": [
            { "kind": "Running", "length": 45 },
            { "kind": "Jogging", "length": 30 },
            { "kind": "CatWalk", "length": 30 },
            { "kind": "Walk", "length": 30 }
          ],
          "things": [
            { "kind": "Coin", "at": [0, 0, 8], "count": 4, "step": [0, 0, 2] },
            { "kind": "Bullet", "at": [1, 0, 26], "count": 5, "step": [0, 0, 3] },
            { "kind": "Coin", "at": [1, 0, 45], "count": 6, "step": [0, 0, 3] },
            { "kind": "Bullet", "at": [-1, 0, 70], "count": 3, "step": [0, 0, 4] },
            { "kind": "Boss", "at": [0, 0, 118] }
          ]
        }
        """;

    private GameBench _game = null!;

    [IterationSetup]
    public void Setup()
    {
        _game = new GameBench(GameBench.Script(Script), Level);
        int frames = 0;
        _game.PlayUntil(() => ++frames > 600, "Ten seconds of the run");
        if (GameManager.Instance is not { GameStarted: true }) throw new InvalidOperationException("The run has not started.");
    }

    [IterationCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameMidRun() => _game.Frames(Frames);
}
