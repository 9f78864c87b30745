/*
 * Checks LevelMaker, which turns a seed and a difficulty into template text, and LevelForge, which
 * goes from seed to seed until the plays of a level prove it fair. Made levels are parsed and
 * inspected without being played. The rule of fairness is tested with hand-made results passed in
 * place of the plays, and a further test lets LevelForge play for real. The second class runs the
 * whole command twice as a process and compares what it wrote.
 */
using RunwayAgent.Game.Content.Levels;
using static RunwayAgent.Game.Content.Levels.LevelPlaytest;

namespace RunwayAgent.Game.Tests.Designer;

/// <summary>
/// The level maker: what it makes always loads, a seed always makes the same level, and only a level
/// that its three plays prove fair is ever kept.
/// </summary>
public sealed class LevelMakerTests() : WholeGameTest(Steering)
{
    private const string Steering = """
        { "trackStart": -10, "track": [ { "kind": "Running", "length": 40 }, { "kind": "Walk", "length": 30 } ],
          "things": [ { "kind": "Bullet", "at": [0, 0, 8], "count": 3, "step": [0, 0, 3] }, { "kind": "Boss", "at": [0, 0, 55] } ] }
        """;

    public static TheoryData<int> Difficulties() => [0, 1, 2, 4, LevelMaker.MaxDifficulty];

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void Every_made_level_passes_the_checker_and_keeps_its_promises(int difficulty)
    {
        // Forty fixed seeds for each difficulty; the seed in a message is enough to make the same
        // level again.
        for (int seed = 1; seed <= 40; seed++)
        {
            string text = LevelMaker.Make(seed, difficulty);
            var problems = new List<LevelProblem>();
            var def = LevelParser.TryParse("made", "made.json", text, problems);
            Assert.True(problems.Count == 0, $"seed {seed}: " + string.Join("; ", problems));
            Assert.NotNull(def);
            // The last pair gives the agent, and the player who never steers (from the middle the first
            // listed closet takes her) walks into the other one.
            var pairs = def!.Things.Where(t => t.Kind.Name == "Closet").GroupBy(t => t.Position.Z).ToList();
            // The closets were grouped by their exact z, so the two of a pair must share it to the
            // last digit. Groups keep the order of the list, which makes pairs[^1] the last pair
            // listed.
            Assert.All(pairs, p => Assert.Equal(2, p.Count()));
            Assert.Contains(pairs[^1], c => Look(c) == "Agent");
            // Follows a player who never steers. With the lane at 0 she gets the first closet
            // listed; after one at x = -2, say, she stays on that side and gets the closet with
            // negative x in each later pair. Single throws unless exactly one closet lies on her
            // side.
            float lane = 0;
            string worn = "";
            foreach (var pair in pairs)
            {
                var taken = lane == 0 ? pair.First() : pair.Single(c => Math.Sign(c.Position.X) == Math.Sign(lane));
                lane = taken.Position.X;
                worn = Look(taken);
            }
            Assert.True(worn != "Agent", $"seed {seed}: won without a finger");
            // Bullets enough for every guard and the boss's three hits.
            int guards = def.Things.Count(t => t.Kind.Name == "Guard");
            // A level with two guards, for example, needs at least five bullets placed.
            Assert.True(def.Things.Count(t => t.Kind.Name == "Bullet") >= guards + 3, $"seed {seed}: too few bullets");
        }
    }

    /// <summary>
    /// Single throws if a closet leaves its type unset, so this also demands that the maker writes
    /// one for each.
    /// </summary>
    private static string Look(Placement closet) => closet.Fields.Single(f => f.Name == "type").Value!.ToString()!;

    [Fact]
    public void A_seed_makes_the_same_level_and_the_next_seed_another()
    {
        foreach (int difficulty in new[] { 0, 3 })
            for (int seed = 1; seed <= 10; seed++)
            {
                // Neighbouring seeds must differ because LevelForge moves on to the next seed
                // after a rejection and would otherwise judge the same level again.
                Assert.Equal(LevelMaker.Make(seed, difficulty), LevelMaker.Make(seed, difficulty));
                Assert.NotEqual(LevelMaker.Make(seed, difficulty), LevelMaker.Make(seed + 1, difficulty));
            }
        Assert.NotEqual(LevelMaker.Make(5, 0), LevelMaker.Make(5, 2));
    }

    [Fact]
    public void Harder_levels_are_longer_with_more_pairs_and_guards()
    {
        (double length, double pairs, double guards) Mean(int d)
        {
            // Means over thirty seeds are compared, since a single easy level may well be longer
            // than a single hard one. The pairs figure counts closets, two to a pair, which leaves
            // the comparison unchanged.
            var defs = Enumerable.Range(1, 30).Select(s => LevelParser.TryParse("m", "m.json", LevelMaker.Make(s, d), [])!).ToList();
            return (defs.Average(x => x.TrackEnd - x.TrackStart),
                defs.Average(x => x.Things.Count(t => t.Kind.Name == "Closet")),
                defs.Average(x => x.Things.Count(t => t.Kind.Name == "Guard")));
        }
        var easy = Mean(0);
        var hard = Mean(4);
        Assert.True(hard.length > easy.length, $"{hard.length} vs {easy.length}");
        Assert.True(hard.pairs > easy.pairs, $"{hard.pairs} vs {easy.pairs}");
        Assert.True(hard.guards > easy.guards, $"{hard.guards} vs {easy.guards}");
    }

    /// <summary>
    /// Among winning results only the hearts lost to guards and the exceptions vary, as the table
    /// of plays below turns on them.
    /// </summary>
    private static Result Won(string name, int guardHearts = 0, int exceptions = 0) =>
        new(name, true, false, 50, 4, 3, 0, 5, 2, guardHearts) { Exceptions = exceptions };

    private static Result Lost(string name) => new(name, false, true, 40, 0, 0, 3, 0, 1) { Cause = "not the agent at the boss" };

    [Fact]
    public void Only_a_level_every_play_proves_fair_is_kept()
    {
        var entry = new Entry(LevelParser.TryParse("made", "made.json", LevelMaker.Make(1, 0), [])!, 0, null);
        // Seed by seed: what the three plays showed, and whether it may be offered.
        var plays = new Dictionary<int, (Row Row, bool Fair)>
        {
            [10] = (new Row(entry, Lost("built-in"), Lost("unsteered"), Won("quick")), false),
            [11] = (new Row(entry, Won("built-in"), Won("unsteered"), Won("quick")), false),
            [12] = (new Row(entry, Won("built-in"), Lost("unsteered"), Won("quick", guardHearts: 2)), false),
            [13] = (new Row(entry, Won("built-in", exceptions: 1), Lost("unsteered"), Won("quick")), false),
            [14] = (new Row(entry, Won("built-in"), Lost("unsteered"), Won("quick", exceptions: 1)), false),
            [15] = (new Row(entry, Won("built-in"), Lost("unsteered"), Won("quick", guardHearts: 1)), true),
        };
        foreach (var (seed, (row, fair)) in plays) Assert.True(LevelForge.IsFair(row) == fair, $"seed {seed}");

        var rejected = new List<int>();
        var made = LevelForge.MakeFair(10, 2, (_, s) => plays[s].Row, rejected: (s, _) => rejected.Add(s));
        Assert.NotNull(made);
        Assert.Equal(15, made!.Seed);
        // Tries equals the number of rejected seeds, 10 to 14; the kept one is not counted.
        Assert.Equal(5, made.Tries);
        Assert.Equal(LevelMaker.Make(15, 2), made.Text);
        Assert.Equal([10, 11, 12, 13, 14], rejected);
        // A level that does not load is no more offered than an unfair one; nor is anything after too many tries.
        Assert.Null(LevelForge.MakeFair(1, 0, (_, _) => null));
        // Seed 11's row is unfair for whatever seed is asked, so this returns only because the
        // search gives up after a limit.
        Assert.Null(LevelForge.MakeFair(1, 0, (_, _) => plays[11].Row));
    }

    [Fact]
    public void The_real_plays_judge_a_made_level_and_a_level_won_without_a_finger()
    {
        // Won by the built-in player and by the same player unsteered: the bullets are in her way.
        var open = LevelForge.Play(Steering, "open");
        Assert.NotNull(open);
        Assert.True(open!.Played.Won);
        Assert.True(open.Unsteered.Won);
        // Being won is not enough: a level the unsteered player also wins is turned down.
        Assert.False(LevelForge.IsFair(open));

        var made = LevelForge.MakeFair(1, 1);
        Assert.NotNull(made);
        Assert.True(made!.Row.Played.Won);
        Assert.False(made.Row.Unsteered.Won);
        Assert.Null(LevelForge.Play("{ \"track\": [] }", "broken"));
    }
}

/// <summary>
/// Needs no game set up in the test itself, only a temporary folder and the program.
/// </summary>
public sealed class MakeLevelsCommandTests
{
    [Fact]
    public void Make_levels_writes_fair_levels_that_load_and_their_table_the_same_each_run()
    {
        string dir = Desktop.DesktopProcess.TempDir();
        // ToList runs the two commands once and keeps their results; a lazy query would start them
        // again each time it was read.
        var runs = new[] { Path.Combine(dir, "a"), Path.Combine(dir, "b") }
            .Select(o => (Out: o, Run: Desktop.DesktopProcess.Run(["--make-levels", "2", "--seed", "7", "--difficulty", "1", "--out", o]))).ToList();
        // Both exit codes are checked before any file is read, so a failed command shows its own
        // output and not a missing file.
        foreach (var (o, run) in runs) Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var files = Directory.GetFiles(runs[0].Out, "made_*.json").Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(2, files.Length);
        foreach (var f in files)
        {
            Assert.Equal(File.ReadAllText(Path.Combine(runs[0].Out, f!)), File.ReadAllText(Path.Combine(runs[1].Out, f!)));
            // Cuts the five characters of ".json", because the table is searched for the bare
            // level name.
            Assert.Contains(f![..^5], File.ReadAllText(Path.Combine(runs[0].Out, "check-table.txt")));
        }
        // What it wrote passes the checker and the built-in player.
        var check = Desktop.DesktopProcess.Run(["--check-levels", .. files.Select(f => Path.Combine(runs[0].Out, f!))]);
        Assert.True(check.ExitCode == 0, check.Stdout + check.Stderr);
        Assert.Contains("All 2 level(s) won.", check.Stdout);
    }
}
