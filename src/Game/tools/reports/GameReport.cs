using System.Reflection;
using System.Text.Json;
using Assets.Scripts.Managers;

namespace RunwayAgent.Game.Content;

/// <summary>
/// Adds a field to the run report: a static method <c>void Name(Utf8JsonWriter w, World world)</c>
/// that writes one JSON value (the property name is written for it).
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class ReportFieldAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}

/// <summary>The game's part of the run report: its own fields, then every <see cref="ReportFieldAttribute"/> method, by name.</summary>
public static class GameReport
{
    private static (string Name, Action<Utf8JsonWriter, World> Write)[]? _fields;

    public static void Write(Utf8JsonWriter w, World world)
    {
        foreach (var (name, write) in Fields)
        {
            w.WritePropertyName(name);
            write(w, world);
        }
    }

    private static (string Name, Action<Utf8JsonWriter, World> Write)[] Fields => _fields ??= Discover();

    private static (string, Action<Utf8JsonWriter, World>)[] Discover()
    {
        var found = new List<(string, Action<Utf8JsonWriter, World>)>();
        foreach (var type in typeof(GameReport).Assembly.GetTypes())
        foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var attr = m.GetCustomAttribute<ReportFieldAttribute>();
            if (attr == null) continue;
            found.Add((attr.Name, m.CreateDelegate<Action<Utf8JsonWriter, World>>()));
        }
        // Our own two first; the rest by name, so the report reads the same from run to run.
        return found.OrderBy(f => f.Item1 switch { "state" => 0, "level" => 1, _ => 2 })
                    .ThenBy(f => f.Item1, StringComparer.Ordinal).ToArray();
    }

    [ReportField("state")]
    private static void State(Utf8JsonWriter w, World world)
    {
        var game = world.FindObjectOfType<GameManager>();
        if (game == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean("GameStarted", game.GameStarted);
        w.WriteBoolean("Controller", game.Controller);
        w.WriteBoolean("GameReady", game.GameReady);
        w.WriteBoolean("CanStartGame", game.CanStartGame);
        w.WriteEndObject();
    }

    [ReportField("level")]
    private static void Level(Utf8JsonWriter w, World world)
    {
        var levels = world.FindObjectOfType<LevelsManager>();
        if (levels?.PlayingLevel is int level) w.WriteNumberValue(level);
        else w.WriteNullValue();
    }
}
