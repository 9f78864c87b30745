/*
 * Leaves the scene as it is: Build does nothing with its context.
 */
namespace RunwayAgent.Game.Content;

internal static class HudBuilder
{
    public static void Build(GameSceneContext ctx)
    {
    }
}
