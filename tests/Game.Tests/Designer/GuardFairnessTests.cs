using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Game.Tests.Designer;

/// <summary>
/// The check's "taps at once" column: a player who taps the moment "TAP TO SHOOT!" shows loses at most
/// one heart to a guard as the scene sets him; a guard that shoots faster is a fault of the level.
/// </summary>
public sealed class GuardFairnessTests : WholeGameTest
{
    private static string Level(string guardFields) => $$"""
        { "trackStart": -10, "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 60 } ],
          "things": [ { "kind": "Bullet", "at": [0, 0, 4], "count": 4, "step": [0, 0, 2] },
            { "kind": "Guard", "at": [2.6, 0, 30], "rotation": [0, 180, 0], "fields": { "offset": [-2.6, 0, -9]{{guardFields}} } },
            { "kind": "Boss", "at": [0, 0, 64] } ] }
        """;

    public GuardFairnessTests() : base(Level(""))
    {
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_01.json"), Level(""", "delayBetweenEachShot": 1.5"""));
    }

    [Fact]
    public void A_guard_takes_one_heart_from_a_quick_tapper_and_a_faster_one_fails_the_check()
    {
        var output = new StringWriter();
        Assert.Equal(1, LevelPlaytest.Run(output));
        var rows = output.ToString().Split('\n').Where(l => l.StartsWith("level_")).ToArray();
        Assert.Equal(2, rows.Length);
        Assert.Matches(@"^level_00\s+won\s.*\s1 hp\s", rows[0]);
        Assert.DoesNotContain("UNFAIR", rows[0]);
        Assert.Matches(@"^level_01\s+won\s.*\s2 hp UNFAIR\s", rows[1]);
        Assert.Contains("1 level(s) with a guard who takes more than 1 heart(s)", output.ToString());
    }
}
