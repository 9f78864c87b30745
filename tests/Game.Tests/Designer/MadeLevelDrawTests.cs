using Assets.Scripts.Managers;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Levels;
using static RunwayAgent.Game.Content.Levels.LevelPlaytest;

namespace RunwayAgent.Game.Tests.Designer;

/// <summary>
/// After the campaign the draw offers made levels: only fair ones, kept in the data folder so that one
/// being played comes back after a restart, made harder as the won count grows; without a maker the
/// kept ones are drawn among the shipped.
/// </summary>
public sealed class MadeLevelDrawTests() : WholeGameTest(Level)
{
    private const string Level = """
        { "trackStart": -10, "track": [ { "kind": "Running", "length": 40 }, { "kind": "Walk", "length": 30 } ],
          "things": [ { "kind": "Bullet", "at": [0, 0, 8], "count": 3, "step": [0, 0, 3] }, { "kind": "Boss", "at": [0, 0, 55] } ] }
        """;

    private static Result Won(string name) => new(name, true, false, 50, 4, 3, 0, 5, 2);

    private static Row Judged(bool fair)
    {
        var entry = new Entry(LevelParser.TryParse("made", "made.json", LevelMaker.Make(1, 0), [])!, 0, null);
        return new Row(entry, Won("built-in"), fair ? new Result("u", false, true, 40, 0, 0, 3, 0, 1) : Won("u"), Won("quick"));
    }

    private static LevelsManager Load(int seed, out string placed)
    {
        using var world = new World(new FixedWorldServices(seed));
        world.InputState.SetScreenSize(540, 960);
        GameScenes.Register(world);
        world.StartupScene = GameScenes.Game;
        for (int i = 0; i < 3; i++) world.Frame(1f / 60f);
        var levels = world.FindObjectOfType<LevelsManager>()!;
        placed = levels.PlacedLevel!.Name;
        return levels;
    }

    [Fact]
    public void After_the_campaign_a_fair_made_level_is_drawn_kept_and_played_again_until_won()
    {
        // The campaign (one level here) is won, twelve wins counted.
        PlayerPrefs.SetInt("CurrentLevel", 1);
        PlayerPrefs.SetInt("FakeLevel", 12);
        PlayerPrefs.SetInt("NextMadeSeed", 40);
        var asked = new List<(int Seed, int Difficulty)>();
        MadeLevels.Maker = (seed, d) =>
        {
            asked.Add((seed, d));
            // Seed 40 makes a level won without a finger: it must never be offered.
            var made = LevelForge.MakeFair(seed, d, (_, s) => Judged(fair: s != 40));
            return made == null ? null : (made.Seed, made.Text);
        };

        var ahead = new List<(int Seed, int Difficulty)>();
        MadeLevels.Prepare = (seed, d) => ahead.Add((seed, d));
        var first = Load(1, out string placed);
        Assert.Equal(41, first.PlayingMadeSeed);
        Assert.Equal("Level made_d0_s41", placed);
        string kept = Path.Combine(Dir, MadeLevels.FolderName, "made_d0_s41.json");
        Assert.Equal(LevelMaker.Make(41, 0), File.ReadAllText(kept));
        Assert.False(File.Exists(Path.Combine(Dir, MadeLevels.FolderName, "made_d0_s40.json")));

        // A restart (or a retry) plays the kept level again and makes nothing.
        Assert.Equal(41, Load(2, out _).PlayingMadeSeed);
        Assert.Equal([(40, 0)], asked);
        // Each time, the next level is asked for ahead: the next seed, at the difficulty of one more win.
        Assert.Equal([(42, 0), (42, 0)], ahead);

        // Won, with three more wins counted: the next is made from the next seed, one step harder.
        first.LevelCompleted();
        PlayerPrefs.SetInt("FakeLevel", 15);
        Assert.Equal(42, Load(3, out placed).PlayingMadeSeed);
        Assert.Equal("Level made_d1_s42", placed);
        Assert.Equal([(40, 0), (42, 1)], asked);
        Assert.Equal((43, 1), ahead[^1]);

        // With no maker the kept levels are drawn among the shipped ones.
        MadeLevels.Maker = null;
        var drawn = new HashSet<int>();
        for (int i = 0; i < 16; i++)
        {
            var levels = Load(10 + i, out _);
            drawn.Add(levels.PlayingMadeSeed ?? -1);
            levels.LevelCompleted();
        }
        Assert.Equal([-1, 41, 42], drawn.Order());
    }

    [Fact]
    public void A_damaged_kept_level_is_left_for_another_and_during_the_campaign_none_is_made()
    {
        int made = 0;
        MadeLevels.Maker = (seed, d) => { made++; return (seed, LevelMaker.Make(seed, d)); };
        var ahead = new List<(int Seed, int Difficulty)>();
        MadeLevels.Prepare = (seed, d) => ahead.Add((seed, d));
        Load(1, out string placed);
        Assert.Equal("Level level_00", placed);
        Assert.Equal(0, made);
        // The campaign's last level (the only one here): the first made level is asked for ahead, and made from that seed.
        int first = Assert.Single(ahead).Seed;
        Assert.Equal(first, PlayerPrefs.GetInt("NextMadeSeed"));

        PlayerPrefs.SetInt("CurrentLevel", 1);
        PlayerPrefs.SetInt("CurrentPlayingLevel", -1);
        PlayerPrefs.SetInt("MadeSeed", 5);
        Directory.CreateDirectory(Path.Combine(Dir, MadeLevels.FolderName));
        File.WriteAllText(Path.Combine(Dir, MadeLevels.FolderName, "made_d0_s5.json"), "{ \"track\": [ ");
        var levels = Load(2, out placed);
        Assert.Equal(1, made);
        Assert.Equal(first, levels.PlayingMadeSeed);
        Assert.Equal($"Level made_d0_s{first}", placed);
    }
}
