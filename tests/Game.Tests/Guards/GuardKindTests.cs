/*
 * Feeds short level texts to LevelParser and checks what comes out: typed field values and
 * component types for good things, or a single problem for a bad one. Level wraps the thing under
 * test in an otherwise valid level, and Parse returns both the definition and the problems, so a
 * fault can be put down to that thing alone.
 */
using Assets.Scripts.Encounters;
using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Game.Tests.Guards;

/// <summary>The level kinds "Guard" and "Aim": their fields set from a template, and faults that name the field.</summary>
public sealed class GuardKindTests
{
    /// <summary>
    /// The inserted text may hold several things parted by commas, but must not end in one, since
    /// the template adds its own before the boss.
    /// </summary>
    private static string Level(string thing) => $$"""
        {
          "track": [ { "kind": "Walk", "length": 80 } ],
          "things": [
            {{thing}},
            { "kind": "Boss", "at": [0, 0, 60] }
          ]
        }
        """;

    private static (LevelDefinition? Def, List<LevelProblem> Problems) Parse(string thing)
    {
        var problems = new List<LevelProblem>();
        var def = LevelParser.TryParse("level_00", "level_00.json", Level(thing), problems);
        return (def, problems);
    }

    [Fact]
    public void A_template_sets_the_guards_sphere_and_pace_and_the_spots_radius()
    {
        var (def, problems) = Parse("""
            { "kind": "Guard", "at": [2.6, 0, 30], "fields": { "offset": [0.8, 0, -9], "radius": 3, "delayBetweenEachShot": 2, "cameraOutEase": "OutQuad" } },
            { "kind": "Aim", "at": [1, 0, 36], "fields": { "radius": 2, "cameraShakeAfterDiedDelay": 0.2 } }
            """);
        Assert.Empty(problems);
        // Things keeps the order of the text and counts from 0, whereas the places in problems
        // count from 1.
        var guardFields = def!.Things[0].Fields.ToDictionary(f => f.Name, f => f.Value);
        Assert.Equal(new Vector3(0.8f, 0f, -9f), guardFields["offset"]);
        // Written as the whole number 2 in the level but expected as a float, the field's own
        // type.
        Assert.Equal(2f, guardFields["delayBetweenEachShot"]);
        Assert.Equal(RunwayAgent.Engine.Tweening.Ease.OutQuad, guardFields["cameraOutEase"]);
        Assert.Equal(typeof(Guard), def.Things[0].Kind.MainComponent);
        Assert.Equal(typeof(Aim), def.Things[1].Kind.MainComponent);
    }

    /// <summary>
    /// Each row holds exactly one bad field, because the test accepts only one problem. The rows
    /// cover values below and above a range (0 under 0.2, 90 over 60), an unknown ease, an unknown
    /// field and a wrong type.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "Guard", "at": [2, 0, 30], "fields": { "delayBetweenEachShot": 0 } }""", "thing 1, field \"delayBetweenEachShot\"", "out of range (0.2 to 30)")]
    [InlineData("""{ "kind": "Guard", "at": [2, 0, 30], "fields": { "cameraFOV": 90 } }""", "thing 1, field \"cameraFOV\"", "out of range (0 to 60)")]
    [InlineData("""{ "kind": "Guard", "at": [2, 0, 30], "fields": { "cameraDurationSpeed": -1 } }""", "thing 1, field \"cameraDurationSpeed\"", "out of range (0 to 10)")]
    [InlineData("""{ "kind": "Guard", "at": [2, 0, 30], "fields": { "cameraOutEase": "Wobbly" } }""", "thing 1, field \"cameraOutEase\"", "must be one of")]
    [InlineData("""{ "kind": "Guard", "at": [2, 0, 30], "fields": { "damage": 2 } }""", "thing 1, field \"damage\"", "kind \"Guard\" has no field \"damage\"")]
    [InlineData("""{ "kind": "Aim", "at": [1, 0, 30], "fields": { "radius": "wide" } }""", "thing 1, field \"radius\"", "must be a number")]
    public void A_bad_field_is_a_fault_naming_it(string thing, string place, string reason)
    {
        var (def, problems) = Parse(thing);
        // One bad field rejects the whole level, so no partly read definition comes back.
        Assert.Null(def);
        var p = Assert.Single(problems);
        // Only the end is compared, which leaves open whatever the parser writes before the
        // thing's number.
        Assert.EndsWith(place, p.Place);
        Assert.Contains(reason, p.Reason);
    }
}
