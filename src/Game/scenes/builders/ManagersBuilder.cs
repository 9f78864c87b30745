using Assets.Scripts.Managers;

namespace RunwayAgent.Game.Content;

/// <summary>The scene's hub, game state and level manager, under one "Managers" object.</summary>
internal static class ManagersBuilder
{
    public static void Build(GameSceneContext ctx)
    {
        var managers = new SceneObject("Managers");
        ctx.Managers = managers;
        // The hub first, so that every listener made after it finds it when enabled.
        ctx.Hub = new SceneObject("ActionsManager", managers).AddComponent<ActionsManager>();
        ctx.GameManager = new SceneObject("GameManager", managers).AddComponent<GameManager>();
        // The level template is placed under this object at the level manager's first frame.
        ctx.LevelsManager = new SceneObject("LevelsManager", managers).AddComponent<LevelsManager>();
    }
}
