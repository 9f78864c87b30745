using RunwayAgent.Engine.Core;

namespace RunwayAgent.Game.Content;

/// <summary>Registers the game's scenes with a world. The first registered is the start-up scene.</summary>
public static class GameScenes
{
    public const string Startup = "Startup";
    public const string Game = "Game";

    public static void Register(World world)
    {
        // Until the game's own scenes exist: a start-up scene that waits 0.1 s and loads "Game".
        world.RegisterScene(Startup, w => BootScene.Build(w));
        world.RegisterScene(Game, w => GameScene.Build(w));
    }
}
