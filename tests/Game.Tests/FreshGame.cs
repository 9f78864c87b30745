using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using Quillfern.Managers;
using Quillfern.Managers.Services;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Game.Tests;

/// <summary>
/// A whole game played from a fresh save in memory: the game's class-wide fields cleared before, and
/// the store and those fields put back after, so no other test sees this one's progress.
/// </summary>
public abstract class FreshGame : IDisposable
{
    private readonly PreferenceStore _store = PlayerPrefs.Store;

    protected FreshGame()
    {
        Log.ConsoleOutput = false;
        PlayerPrefs.Store = new PreferenceStore();
        ActionsManager.Instance = null;
        PanelManager.Instance = null;
        GameManager.Instance = null;
        AnalyticsManager.instance = null;
        VibrationManager.instance = null;
        MovementLimitation.CanMove = true;
        // A headless run in this process sets the program's maker: no test makes levels in another process.
        RunwayAgent.Game.Content.Levels.MadeLevels.Maker = null;
        RunwayAgent.Game.Content.Levels.MadeLevels.Prepare = null;
        MovementLimitation.CanSideMove = true;
        LevelsManager.levelReseted = false;
    }

    public virtual void Dispose()
    {
        PlayerPrefs.Store = _store;
        World.Current = null;
        AnalyticsManager.instance = null;
        VibrationManager.instance = null;
        MovementLimitation.CanMove = true;
        // A headless run in this process sets the program's maker: no test makes levels in another process.
        RunwayAgent.Game.Content.Levels.MadeLevels.Maker = null;
        RunwayAgent.Game.Content.Levels.MadeLevels.Prepare = null;
        MovementLimitation.CanSideMove = true;
        GC.SuppressFinalize(this);
    }
}
