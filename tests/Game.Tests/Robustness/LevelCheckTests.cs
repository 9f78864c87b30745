using Assets.Scripts.UI;
using RunwayAgent.Game.Content.Levels;
using RunwayAgent.Game.Tests.Spine;

namespace RunwayAgent.Game.Tests.Robustness;

/// <summary>Templates that read fine but cannot be played are faults; so are repeated keys and oversized templates.</summary>
public sealed class LevelCheckTests : SpineTest
{
    // Running from z -10 to 30, water to 42, walking to 72: she starts at z 0.
    private static string Level(string things, string track = """{ "kind": "Running", "length": 40 }, { "kind": "Water", "length": 12 }, { "kind": "Walk", "length": 30 }""",
        string extra = "") => $$"""
        {
          "trackStart": -10,{{extra}}
          "track": [ {{track}} ],
          "things": [ {{things}} ]
        }
        """;

    /// <summary>
    /// Returns what the parser added to the list and ignores its return value, so the tests judge a
    /// template by its problems alone. The file name t.json given here is the one that shows up in
    /// the messages.
    /// </summary>
    private static List<LevelProblem> Problems(string template)
    {
        var problems = new List<LevelProblem>();
        LevelParser.TryParse("t", "t.json", template, problems);
        return problems;
    }

    /// <summary>
    /// Pairs a template with a part of the message it must cause. The numbers follow from the
    /// default track, which is 10 wide and runs from z -10 to 72: a coin at x 40 is 40 - 5 = 35
    /// units beside it, and one at z -50 is 40 units before it. In the start row, 5 units of
    /// running end at z -5 and the water reaches z 7, so z 0 lies in it. The coin row asks for 6 *
    /// 200 = 1200 coins, over the limit of 1000.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        // The boss.
        { Level("""{ "kind": "Boss", "at": [0, 0, -5] }"""), "the boss stands behind her start (z -5" },
        { Level("""{ "kind": "Boss", "at": [0, 0, 0] }"""), "the boss stands behind her start (z 0" },
        { Level("""{ "kind": "Boss", "at": [0, 0, 80] }"""), "the boss stands beyond the end of the track (z 80, the track ends at z 72)" },
        { Level("""{ "kind": "Boss", "at": [6, 0, 60] }"""), "the boss stands off the track to the side (x 6, the track is 10 wide)" },
        { Level("""{ "kind": "Boss", "at": [0, 3, 60] }"""), "the boss stands in the air (y 3)" },
        { Level("""{ "kind": "Boss", "at": [0, -2, 60] }"""), "the boss stands below the ground (y -2)" },
        { Level("""{ "kind": "Boss", "at": [0, 0, 35] }"""), "the boss stands over water (z 35)" },
        // The track and her start.
        { Level("""{ "kind": "Boss", "at": [0, 0, 60] }""", extra: "\n  \"trackStart\": 5,").Replace("\"trackStart\": -10,", ""),
            "does not reach her start at z 0" },
        { Level("""{ "kind": "Boss", "at": [0, 0, 40] }""", """{ "kind": "Running", "length": 5 }, { "kind": "Water", "length": 12 }, { "kind": "Walk", "length": 40 }"""),
            "she starts at z 0, which is in this water" },
        { Level("""{ "kind": "Boss", "at": [0, 0, 60] }""", """{ "kind": "Running", "length": 40 }, { "kind": "Water", "length": 5.5 }, { "kind": "Walk", "length": 30 }"""),
            "5.5 is out of range (6 to 100)" },
        // Things far from the track.
        { Level("""{ "kind": "Coin", "at": [40, 0, 10] }, { "kind": "Boss", "at": [0, 0, 60] }"""), "stands far off the track (35 units beside the track" },
        { Level("""{ "kind": "Coin", "at": [0, 0, -50] }, { "kind": "Boss", "at": [0, 0, 60] }"""), "stands far off the track (40 units before the track begins" },
        { Level("""{ "kind": "Coin", "at": [0, 60, 10] }, { "kind": "Boss", "at": [0, 0, 60] }"""), "stands far off the track (60 units above the track" },
        { Level("""{ "kind": "Coin", "at": [0, -40, 10] }, { "kind": "Boss", "at": [0, 0, 60] }"""), "stands far off the track (40 units below the track" },
        // Repeated keys: the reader would keep the last without a word.
        { Level("""{ "kind": "Coin", "at": [0, 0, 10], "at": [0, 0, 12] }, { "kind": "Boss", "at": [0, 0, 60] }"""),
            "\"at\" is given twice (first on line 4, again on line 4); give it once" },
        // Sizes no designed level comes near.
        { Level("""{ "kind": "Coin", "at": [0, 0, 1], "count": 200, "step": [0, 0, 0.1] }, """ +
                string.Join(", ", Enumerable.Repeat("""{ "kind": "Coin", "at": [1, 0, 1], "count": 200, "step": [0, 0, 0.1] }""", 5)) +
                """, { "kind": "Boss", "at": [0, 0, 60] }"""), "brings the level to more than 1000 things" },
        { Level("""{ "kind": "Boss", "at": [0, 0, 60] }""", string.Join(", ", Enumerable.Repeat("""{ "kind": "Running", "length": 10 }""", 101))),
            "has 101 stretches; a level has at most 100" },
        { Level("""{ "kind": "Boss", "at": [0, 0, 60] }""", string.Join(", ", Enumerable.Repeat("""{ "kind": "Running", "length": 1000 }""", 4))),
            "is 4000 units long; a level runs at most 3000" },
        { Level("""{ "kind": "Boss", "at": [0, 0, 60] }""", extra: "\n  \"description\": \"" + new string('x', 300_000) + "\","),
            "the template is larger than 256 KB" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void TemplatesThatCannotBePlayedAreFaultsNamedInTheDesignersWords(string template, string reason)
    {
        var problems = Problems(template);
        // One mistake must give one problem, so a fault that sets off follow-up messages fails
        // here, and the joined list shows which ones came along.
        Assert.True(problems.Count == 1, string.Join("\n", problems));
        Assert.Contains(reason, problems[0].Reason);
        // One place, counted from 1, and no names from the code.
        Assert.DoesNotContain("$", problems[0].ToString());
        // A raw JSON path such as $.things[0] would fail this check and the one before it.
        Assert.DoesNotContain("[0]", problems[0].ToString());
    }

    [Fact]
    public void ThePlaceIsTheLineAndTheThingCountedFromOneAndBrokenJsonGivesItsPositionOnce()
    {
        var p = Assert.Single(Problems(Level("{ \"kind\": \"Coin\", \"at\": [0, 0, 10] },\n{ \"kind\": \"Boss\", \"at\": [0, 9, 60] }")));
        Assert.Equal("t.json, line 5, thing 2: the boss stands in the air (y 9); he stands on the ground at y 0", p.ToString());

        var broken = Assert.Single(Problems("{\n  \"track\": [\n    { \"kind\": \"Running\" \"length\": 20 }\n  ]\n}"));
        Assert.StartsWith("t.json, line 3, column ", broken.ToString());
        Assert.DoesNotContain("LineNumber", broken.ToString());
        Assert.DoesNotContain("BytePosition", broken.ToString());
    }

    [Fact]
    public void TheShippedLevelsAndRewardsPassAndRewardRowsSharingAnIdAreNamed()
    {
        // With no rows passed, the checker looks at the shipped data, and 0 is its exit code for
        // no faults.
        var output = new StringWriter();
        Assert.Equal(0, LevelChecker.Run(output));

        // Ids 0 and 1 each occur twice and Id 2 once, so two problems are due, and the row with Id
        // 2 must not be named. Rows are counted from 1 in the messages.
        UpgradeData[] rows = [new() { Id = 0 }, new() { Id = 1 }, new() { Id = 0 }, new() { Id = 1 }, new() { Id = 2 }];
        var problems = LevelChecker.RewardProblems(rows);
        Assert.Equal(
            ["level-up rewards, rows 1 and 3: share the Id 0; only the first is ever shown, give each level template its own row",
             "level-up rewards, rows 2 and 4: share the Id 1; only the first is ever shown, give each level template its own row"],
            problems.Select(p => p.ToString()));
        output = new StringWriter();
        // The same rows passed to the whole check turn its result to 1, so reward faults count as
        // much as level faults.
        Assert.Equal(1, LevelChecker.Run(output, rows));
        Assert.Contains("2 fault(s) in the level-up rewards", output.ToString());
    }
}
