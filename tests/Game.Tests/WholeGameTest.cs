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

    protected WholeGameTest(string levelJson)
    {
        Dir = Path.Combine(Path.GetTempPath(), "ra-" + GetType().Name + "-" + Guid.NewGuid().ToString("N"));
        ProcessState.Reset();
        Log.ConsoleOutput = false;
        Directory.CreateDirectory(Path.Combine(Dir, "Resources", "Levels"));
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_00.json"), levelJson);
        Resources.Root = Path.Combine(Dir, "Resources");
        Application.DataDirectory = Dir;
    }

    public virtual void Dispose()
    {
        ProcessState.Reset();
        if (Directory.Exists(Dir)) Directory.Delete(Dir, true);
        GC.SuppressFinalize(this);
    }
}
