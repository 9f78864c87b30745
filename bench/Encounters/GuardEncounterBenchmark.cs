using BenchmarkDotNet.Attributes;
using Assets.Scripts.Encounters;
using RunwayAgent.Bench.Game;

namespace RunwayAgent.Bench.Encounters;

/// <summary>
/// The logic of scene "Game" while a guard holds her at gunpoint, without drawing: each iteration
/// builds the game, runs her into the guard's sphere, waits for his first shot, and measures the next
/// 2 s of frames at 60 Hz (the widening view, the shooting prompt, both of them turning every frame).
/// Times and allocations are per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class GuardEncounterBenchmark
{
    private const int Frames = 120;

    private const string Script = """
        5.0 down 270 720
        5.1 up 270 720
        """;

    private const string Level = """
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 60 } ],
          "things": [
            { "kind": "Guard", "at": [2.6, 0, 30], "rotation": [0, 180, 0], "fields": { "offset": [-2.6, 0, -9] } },
            { "kind": "Boss", "at": [0, 0, 64] }
          ]
        }
        """;

    private GameBench _game = null!;

    [IterationSetup]
    public void Setup()
    {
        _game = new GameBench(GameBench.Script(Script), Level);
        var w = _game.World;
        _game.PlayUntil(() => (w.FindObjectOfType<GuardAnimationsEvent>()?.shotsLanded ?? 0) > 0, "The guard's first shot");
    }

    [IterationCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameAtGunpoint() => _game.Frames(Frames);
}
