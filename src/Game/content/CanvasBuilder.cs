namespace RunwayAgent.Game.Content;

internal static class CanvasBuilder
{
    public static void Build(GameSceneContext ctx)
    {
    }
}
