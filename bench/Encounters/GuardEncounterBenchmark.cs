using BenchmarkDotNet.Attributes;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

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
    private const float Step = 1f / 60f;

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

    private World _world = null!;
    private string _dataDir = null!;

    [IterationSetup]
    public void Setup()
    {
        Log.ConsoleOutput = false;
        Log.ResetCounters();
        _dataDir = Path.Combine(Path.GetTempPath(), "runway-agent-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dataDir, "Resources", "Levels"));
        File.WriteAllText(Path.Combine(_dataDir, "Resources", "Levels", "level_00.json"), Level);
        Resources.Root = Path.Combine(_dataDir, "Resources");
        Application.DataDirectory = _dataDir;
        PlayerPrefs.Store = new PreferenceStore(_dataDir);
        _world = new World(new DefaultWorldServices(1), new ScriptInputSource(ScriptInputSource.Parse(Script, "bench")));
        _world.InputState.SetScreenSize(540, 960);
        GameScenes.Register(_world);
        var shots = () => _world.FindObjectOfType<GuardAnimationsEvent>()?.shotsLanded ?? 0;
        while (shots() == 0 && _world.Clock.FrameCount < 60 * 60) _world.Frame(Step);
        if (shots() == 0) throw new InvalidOperationException("The guard never shot.");
        if (Log.ExceptionCount > 0 || Log.ErrorCount > 0) throw new InvalidOperationException("The run logged errors before the measured frames.");
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void FrameAtGunpoint()
    {
        var w = _world;
        for (int i = 0; i < Frames; i++) w.Frame(Step);
    }
}
