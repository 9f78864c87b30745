using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using Quillfern.Managers;
using Quillfern.Managers.Services;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Game.Tests;

/// <summary>
/// A whole game played from a fresh save in memory: what is process-wide is reset before and after, so
/// no other test sees this one's progress. The game's class-wide fields are its world's, so a new world
/// starts them afresh.
/// </summary>
public abstract class FreshGame : IDisposable
{
    protected FreshGame()
    {
        ProcessState.Reset();
        Log.ConsoleOutput = false;
    }

    public virtual void Dispose()
    {
        ProcessState.Reset();
        GC.SuppressFinalize(this);
    }
}
