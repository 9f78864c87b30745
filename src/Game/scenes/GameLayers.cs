namespace RunwayAgent.Game.Content;

/// <summary>The physics layers of the game's scenes and level templates.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int RunningGround = 8;
    public const int JoggingGround = 9;
    public const int CatWalkGround = 10;
    public const int WalkGround = 11;
    public const int Water = 12;

    /// <summary>The character's own collider, which items and detectors look for.</summary>
    public const int Player = 13;

    /// <summary>What the finale's aim can hit (the boss's capsules).</summary>
    public const int Aimable = 14;
    public const int Guard = 15;
    public const int Closet = 16;

    public static int Mask(int layer) => 1 << layer;

    public const int AllGrounds = (1 << RunningGround) | (1 << JoggingGround) | (1 << CatWalkGround) | (1 << WalkGround);
}
