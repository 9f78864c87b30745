using System.Text.Json;
using Assets.Scripts.Encounters;

namespace RunwayAgent.Game.Content;

/// <summary>The guards' part of the run report: each guard of the level, where he stands and how his encounter went.</summary>
public static class GuardReport
{
    // A moment's list, per thread (worlds on two threads do not share it).
    [ThreadStatic] private static List<Guard>? _scratch;
    private static List<Guard> Scratch => _scratch ??= new();

    /// <summary>
    /// One entry per guard: "z", "state" ("watching", "engaging" or "dead"), "shotsLanded", "healthTaken"
    /// and "bulletsTaken" (the bullets the player spent on him).
    /// </summary>
    [ReportField("guards")]
    public static void Guards(Utf8JsonWriter w, World world)
    {
        Scratch.Clear();
        world.FindObjectsOfType(Scratch);
        w.WriteStartArray();
        foreach (var guard in Scratch)
        {
            var shots = guard.animator?.GetComponent<GuardAnimationsEvent>();
            w.WriteStartObject();
            w.WriteString("name", guard.SceneObject.Name);
            w.WriteNumber("z", Math.Round(guard.Transform.Position.Z, 3));
            w.WriteString("state", guard.isDead ? "dead" : guard.Engaging ? "engaging" : "watching");
            w.WriteNumber("shotsLanded", shots?.shotsLanded ?? 0);
            w.WriteNumber("healthTaken", (shots?.shotsLanded ?? 0) * (shots?.damage ?? 0));
            w.WriteNumber("bulletsTaken", guard.bulletsTaken);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        Scratch.Clear();
    }
}
