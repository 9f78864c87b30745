using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Autoplay;

/// <summary>The built-in player on a short level whose bullets lie off her starting line.</summary>
public sealed class AutoplayTests : WholeGameTest
{
    private const string Level = """
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 40 }, { "kind": "Walk", "length": 40 } ],
          "things": [
            { "kind": "Bullet", "at": [1.2, 0, 10], "count": 3, "step": [0, 0, 4] },
            { "kind": "Boss", "at": [0, 0, 62] }
          ]
        }
        """;

    public AutoplayTests() : base(Level) { }

    [Fact]
    public void It_starts_the_run_steers_onto_the_bullets_wins_the_fight_and_claims_the_reward()
    {
        using var w = new World(new FixedWorldServices(), new AutoplayInputSource());
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        int bulletsSeen = 0;
        while (w.Clock.FrameCount < 90 * 60 && PlayerPrefs.GetInt("FakeLevel") == 0)
        {
            w.Frame(1 / 60f);
            var bag = w.FindObjectOfType<Assets.Scripts.Collectables.BulletBag>();
            if (bag != null) bulletsSeen = Math.Max(bulletsSeen, bag.Count);
        }
        // The three bullets stand 1.2 to her right: only steering picks them up.
        Assert.Equal(3, bulletsSeen);
        Assert.Equal(1, PlayerPrefs.GetInt("FakeLevel"));

        // The reward is claimed and the next level loads by itself.
        var before = w.FindObjectOfType<Assets.Scripts.Managers.LevelsManager>();
        for (int i = 0; i < 15 * 60; i++) w.Frame(1 / 60f);
        Assert.NotSame(before, w.FindObjectOfType<Assets.Scripts.Managers.LevelsManager>());
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.ErrorCount);
    }
}
