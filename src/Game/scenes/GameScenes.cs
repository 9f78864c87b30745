namespace RunwayAgent.Game.Content;

/// <summary>Registers the game's scenes with a world. The first registered is the start-up scene.</summary>
public static class GameScenes
{
    public const string Startup = "Startup";
    public const string Game = Assets.Scripts.Managers.Initialize.GameSceneName;

    public static void Register(World world)
    {
        world.Order = GameFrameOrder.Table;
        world.RegisterScene(Startup, StartupScene.Build);
        world.RegisterScene(Game, w => GameScene.Build(w));
        world.RegisterScene(GalleryScene.Name, GalleryScene.Build);
        world.RegisterScene(CamerasScene.Name, CamerasScene.Build);
    }
}
