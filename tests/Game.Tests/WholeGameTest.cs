using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Content;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Game.Tests;

/// <summary>
/// Ground for tests that play the whole game headless on one level of their own: a fresh data
/// folder holding that level, an in-memory preference store and the class-wide fields reset.
/// </summary>
public abstract class WholeGameTest : IDisposable
{
    protected readonly string Dir;
    private readonly string _resourcesRoot = Resources.Root;
    private readonly string _dataDirectory = Application.DataDirectory;
    private readonly PreferenceStore _store = PlayerPrefs.Store;

    protected WholeGameTest(string levelJson)
    {
        Dir = Path.Combine(Path.GetTempPath(), "ra-" + GetType().Name + "-" + Guid.NewGuid().ToString("N"));
        Log.ConsoleOutput = false;
        Log.ResetCounters();
        Log.ClearHistory();
        Directory.CreateDirectory(Path.Combine(Dir, "Resources", "Levels"));
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_00.json"), levelJson);
        Resources.Root = Path.Combine(Dir, "Resources");
        Application.ResetForTests();
        Application.DataDirectory = Dir;
        PlayerPrefs.Store = new PreferenceStore();
        ActionsManager.Instance = null;
        PanelManager.Instance = null;
        GameManager.Instance = null;
        MovementLimitation.CanMove = true;
        // A headless run in this process sets the program's maker: no test makes levels in another process.
        RunwayAgent.Game.Content.Levels.MadeLevels.Maker = null;
        RunwayAgent.Game.Content.Levels.MadeLevels.Prepare = null;
        MovementLimitation.CanSideMove = true;
    }

    public virtual void Dispose()
    {
        Resources.Root = _resourcesRoot;
        Application.DataDirectory = _dataDirectory;
        PlayerPrefs.Store = _store;
        World.Current = null;
        if (Directory.Exists(Dir)) Directory.Delete(Dir, true);
        GC.SuppressFinalize(this);
    }
}
