using System.Text.Json;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Game.Content;

/// <summary>The game's part of the run report.</summary>
public static class GameReport
{
    public static void Write(Utf8JsonWriter w, World world)
    {
        // Filled in as the game's systems arrive.
    }
}
