using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Game.Content;

/// <summary>
/// The game's share of what stays process-wide: the level maker the host plugs in and the designer's
/// level file. <see cref="Reset"/> is the one point that puts it, and the engine's
/// (<see cref="ProcessState.Reset"/>), back as the program starts; the game's class-wide fields are its
/// worlds' and need none.
/// </summary>
public static class GameProcess
{
    public static void Reset()
    {
        ProcessState.Reset();
        MadeLevels.Maker = null;
        MadeLevels.Prepare = null;
        LevelLibrary.SingleFile = null;
        LevelLibrary.KeepLastGood = false;
    }
}
