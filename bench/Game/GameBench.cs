using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Bench.Game;

/// <summary>
/// The scene "Game" of one benchmark iteration, without drawing: a data folder of its own holding the
/// level played (or the shipped ones), the store, and a world at 540x960 driven by the given input.
/// </summary>
public sealed class GameBench : IDisposable
{
    public const float Step = 1f / 60f;

    private readonly string _dataDir;
    private readonly string _resourcesRoot = Resources.Root;

    public World World { get; }

    public GameBench(IInputSource input, string? levelJson = null)
    {
        ShippedSettings.Require();
        Log.ConsoleOutput = false;
        Log.ResetCounters();
        _dataDir = Path.Combine(Path.GetTempPath(), "runway-agent-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dataDir, "Resources", "Levels"));
        if (levelJson != null)
        {
            File.WriteAllText(Path.Combine(_dataDir, "Resources", "Levels", "level_00.json"), levelJson);
            Resources.Root = Path.Combine(_dataDir, "Resources");
        }
        Application.DataDirectory = _dataDir;
        PlayerPrefs.Store = new PreferenceStore(_dataDir);
        World = new World(new DefaultWorldServices(1), input);
        World.InputState.SetScreenSize(540, 960);
        GameScenes.Register(World);
    }

    public static ScriptInputSource Script(string text) => new(ScriptInputSource.Parse(text, "bench"));

    /// <summary>Plays frames until <paramref name="done"/> holds (or a minute of game time), then checks the run is clean.</summary>
    public void PlayUntil(Func<bool> done, string what)
    {
        FrameLoop.Run(World, 60 * 60 - World.Clock.FrameCount, Step, done);
        if (!done()) throw new InvalidOperationException(what + " never happened.");
        if (Log.ExceptionCount > 0 || Log.ErrorCount > 0) throw new InvalidOperationException("The run logged errors before the measured frames.");
    }

    public void Frames(int count)
    {
        FrameLoop.Run(World, count, Step);
    }

    public void Dispose()
    {
        World.Dispose();
        Resources.Root = _resourcesRoot;
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
