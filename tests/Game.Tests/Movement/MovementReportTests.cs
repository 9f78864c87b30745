/*
 * Checks the position and ground fields that GameReport.Write adds to the run report. Each test
 * writes the report for a world into memory, parses it back and compares it with the scene: on a
 * sensed ground, before a run, and in a world with no character.
 */
using System.Text.Json;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Movement;

public class MovementReportTests
{
    /// <summary>
    /// The inner using ends first so that the writer is flushed before the bytes are read. Clone
    /// returns an element that does not depend on the parsed document's lifetime.
    /// </summary>
    private static JsonElement Report(World world)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            GameReport.Write(w, world); // the run report as written, which takes both fields
            w.WriteEndObject();
        }
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    [Theory]
    [InlineData(GameLayers.JoggingGround, "Jogging")]
    [InlineData(GameLayers.CatWalkGround, "CatWalk")]
    public void It_reports_where_she_is_and_the_ground_under_her(int layer, string ground)
    {
        using var f = new MovementFixture();
        f.Slab(layer, -1f, 100f);
        f.StartRun();
        f.Seconds(1f);
        var report = Report(f.World);
        Assert.Equal(ground, report.GetProperty("ground").GetString());
        var c = report.GetProperty("character");
        Assert.Equal(f.Character.Transform.Position.Z, c.GetProperty("z").GetSingle(), 2);
        // Without steering nothing moves her sideways, so x can be compared exactly.
        Assert.Equal(0f, c.GetProperty("x").GetSingle());
    }

    [Fact]
    public void Before_any_ground_and_without_a_character_the_fields_are_null()
    {
        using var f = new MovementFixture();
        // The character exists here, but no run has started, so no ground has been sensed.
        Assert.Equal(JsonValueKind.Null, Report(f.World).GetProperty("ground").ValueKind);

        using var empty = new World(new FixedWorldServices());
        var report = Report(empty);
        // GetProperty throws when a property is missing, so these lines also prove that both
        // fields are written as null and not left out.
        Assert.Equal(JsonValueKind.Null, report.GetProperty("character").ValueKind);
        Assert.Equal(JsonValueKind.Null, report.GetProperty("ground").ValueKind);
    }
}
