/*
 * Provides a Build step that leaves the scene context it receives unchanged.
 */
namespace RunwayAgent.Game.Content;

internal static class ManagersBuilder
{
    public static void Build(GameSceneContext ctx)
    {
    }
}
