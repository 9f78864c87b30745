using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Game.Tests.Designer;

/// <summary>--check-levels plays every level with the built-in player and fails on a level it loses.</summary>
// It adds a kind to the game's one list of kinds, which the level format's tests list in full.
[Collection(ProcessWide.Name)]
public sealed class LevelPlaytestTests : WholeGameTest
{
    private const string Winnable = """
        { "track": [ { "kind": "Running", "length": 60 } ],
          "things": [ { "kind": "Bullet", "at": [1.2, 0, 10], "count": 3, "step": [0, 0, 4] }, { "kind": "Boss", "at": [0, 0, 50] } ] }
        """;
    // No bullets: the boss executes her.
    private const string Unwinnable = """
        { "track": [ { "kind": "Running", "length": 60 } ], "things": [ { "kind": "Boss", "at": [0, 0, 50] } ] }
        """;

    /// <summary>
    /// The base class supplies the winnable level as level_00; this adds the unwinnable one beside
    /// it, giving the table its two rows.
    /// </summary>
    public LevelPlaytestTests() : base(Winnable)
    {
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_01.json"), Unwinnable);
    }

    /// <summary>Throws in every frame once the run has started: the level is still won, but broken.</summary>
    public sealed class Thrower : Behaviour
    {
        protected override void Update()
        {
            if (Assets.Scripts.Managers.GameManager.Instance is { GameStarted: true }) throw new InvalidOperationException("a fault in play");
        }
    }

    [Fact]
    public void The_table_has_a_row_per_level_and_a_lost_level_or_one_that_throws_fails_the_check()
    {
        LevelKinds.Register<Thrower>("Thrower", static o => o.AddComponent<Thrower>());
        try
        {
            File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_02.json"),
                Winnable.Replace("""{ "kind": "Boss",""", """{ "kind": "Thrower", "at": [0, 0, 5] }, { "kind": "Boss","""));
            var thrown = LevelPlaytest.Play(2, "level_02");
            Assert.True(thrown.Won);
            Assert.False(thrown.Passed);
            Assert.Equal("InvalidOperationException: a fault in play", thrown.FirstException);

            var output = new StringWriter();
            Assert.Equal(1, LevelPlaytest.Run(output));
            var rows = output.ToString().Split('\n').Where(l => l.StartsWith("level_")).ToArray();
            Assert.Equal(3, rows.Length);
            Assert.Matches(@"^level_00\s+won\s+\S+s\s+3\s+3\s", rows[0]);
            Assert.Matches(@"^level_01\s+lost: no bullets at the boss\s", rows[1]);
            Assert.Matches(@"^level_02\s+ERROR\s", rows[2]);
            Assert.Contains("it threw while played: InvalidOperationException: a fault in play", output.ToString());
            Assert.Contains("2 level(s) not won", output.ToString());
        }
        finally
        {
            LevelKinds.Unregister("Thrower");
        }
    }

    public static TheoryData<string, string> Losses => new()
    {
        { Unwinnable, "lost: no bullets at the boss" },
        // One closet on her line, the gym's: she comes to the boss in the wrong clothes.
        { """
          { "track": [ { "kind": "Running", "length": 60 } ],
            "things": [ { "kind": "Bullet", "at": [0, 0, 6], "count": 3, "step": [0, 0, 2] },
                        { "kind": "Closet", "at": [0, 0, 20], "fields": { "type": "Gym", "correct": true } }, { "kind": "Boss", "at": [0, 0, 50] } ] }
          """, "lost: not the agent at the boss" },
        // No bullets for the guard: he shoots until she falls.
        { """
          { "trackStart": -10, "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 60 } ],
            "things": [ { "kind": "Guard", "at": [2.6, 0, 30], "rotation": [0, 180, 0], "fields": { "offset": [-2.6, 0, -9] } },
                        { "kind": "Boss", "at": [0, 0, 64] } ] }
          """, "lost: out of health at the guard at z 30" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_lost_level_names_what_lost_it_and_where(string level, string outcome)
    {
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_00.json"), level);
        var r = LevelPlaytest.Play(0, "level_00");
        Assert.False(r.Won);
        Assert.Equal(outcome, r.Outcome);
    }

    [Fact]
    public void A_player_who_never_taps_is_stuck_where_she_stands()
    {
        var r = LevelPlaytest.Play(0, "level_00", new ScriptInputSource(ScriptInputSource.Parse("", "nothing")));
        Assert.Equal("stuck at z 0", r.Outcome);
    }

    [Fact]
    public void A_player_who_never_steers_misses_bullets_off_her_line()
    {
        // Taps to start and nothing else: the bullets stand 1.2 to her right.
        var tapOnly = new ScriptInputSource(ScriptInputSource.Parse("5.0 down 270 720\n5.1 up 270 720\n", "tap"));
        // She stays at x = 0 while the bullets stand at x = 1.2, so she reaches the boss with
        // none. The default player wins the same level below, which rules out the level itself as
        // the cause.
        var r = LevelPlaytest.Play(0, "level_00", tapOnly);
        Assert.False(r.Won);
        Assert.Equal(0, r.BulletsFound);
        Assert.True(LevelPlaytest.Play(0, "level_00").Won);
    }
}
