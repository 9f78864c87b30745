/*
 * Leaves the scene as it is: Build does nothing with its context.
 */
namespace RunwayAgent.Game.Content;

internal static class CharacterBuilder
{
    public static void Build(GameSceneContext ctx)
    {
    }
}
