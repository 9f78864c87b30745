namespace RunwayAgent.Game.Content;

/// <summary>Adds the movement, steering and sensing components to the character the character builder made.</summary>
internal static class MovementRigBuilder
{
    public static void Build(GameSceneContext ctx)
    {
    }
}
