namespace RunwayAgent.Game.Content;

/// <summary>
/// Builds the main scene "Game". Each part of the scene has its own builder; they share what
/// they made through the <see cref="GameSceneContext"/>, in this order.
/// </summary>
public static class GameScene
{
    public static GameSceneContext Build(World world)
    {
        var ctx = new GameSceneContext(world);
        ManagersBuilder.Build(ctx);
        CameraRigBuilder.Build(ctx);
        CanvasBuilder.Build(ctx);
        CharacterBuilder.Build(ctx);
        MovementRigBuilder.Build(ctx);
        HudBuilder.Build(ctx);
        PanelContent.LevelUpContent.Build(ctx);
        Wardrobe.WardrobeContent.Build(ctx);
        PauseMenuBuilder.Build(ctx);
        Cards.CardsBuilder.Build(ctx);
        Audio.SoundBuilder.Build(ctx);
        ConsoleBuilder.Build(ctx);
        return ctx;
    }
}

/// <summary>What the scene's builders made, for the builders that come after them.</summary>
public sealed class GameSceneContext(World world)
{
    public World World { get; } = world;

    /// <summary>Panel objects by panel name.</summary>
    public Dictionary<string, SceneObject> Panels { get; } = new(StringComparer.Ordinal);

    public SceneObject? Managers { get; set; }
    public Assets.Scripts.Managers.ActionsManager? Hub { get; set; }
    public Assets.Scripts.Managers.GameManager? GameManager { get; set; }
    public Assets.Scripts.Managers.LevelsManager? LevelsManager { get; set; }
    public Assets.Scripts.UI.PanelManager? PanelManager { get; set; }
    public SceneObject? CameraRig { get; set; }
    public SceneObject? MainCamera { get; set; }
    public SceneObject? Canvas { get; set; }
    public SceneObject? Character { get; set; }
}
