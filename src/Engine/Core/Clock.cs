namespace RunwayAgent.Engine.Core;

/// <summary>The wall clock the game reads.</summary>
public static class Clock
{
    public static DateTime Now => World.Current?.Services.Now ?? DateTime.Now;
}
