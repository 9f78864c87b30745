using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using Quillfern.Managers;
using Quillfern.Managers.Services;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Campaign;

/// <summary>
/// The shipped campaign from a fresh save, as the program plays it with the built-in player: every
/// level in order, the saved progress after each win, the look revealed a twelfth further each time,
/// then a drawn level whose reward shows the finished look; and that a player who never steers wins none.
/// </summary>
public sealed class CampaignRunTests : FreshGame
{
    private sealed record Win(int Level, int CurrentLevel, int FakeLevel, int PlayingAfter, UpgradeData Row, string Title, float CoverAtEnd);

    [Fact]
    public void The_built_in_player_wins_every_level_in_order_and_each_reward_reveals_the_next_twelfth()
    {
        // Only this thread's lines: other tests log from theirs at the same time.
        int thread = Environment.CurrentManagedThreadId;
        var faults = new List<string>();
        void OnLog(string message, string stack, LogKind kind)
        {
            if (Environment.CurrentManagedThreadId == thread && kind is LogKind.Error or LogKind.Exception) faults.Add(message);
        }
        Log.MessageReceivedThreaded += OnLog;
        try { PlayCampaign(); }
        finally { Log.MessageReceivedThreaded -= OnLog; }
        Assert.Empty(faults);
    }

    private static void PlayCampaign()
    {
        using var world = new World(new FixedWorldServices(3), new AutoplayInputSource());
        world.InputState.SetScreenSize(540, 960);
        GameScenes.Register(world);

        var wins = new List<Win>();
        var started = new List<int>();
        LevelsManager? levels = null;
        LevelUpCharacterManager? reward = null;
        int wonLevel = -1, deaths = 0;
        bool rewardShown = false;
        float cover = -1;
        string title = "";
        (int Current, int Fake, int Playing) saved = default;
        ActionsManager? hub = null;

        while (world.Clock.GameTime < 1500 && wins.Count < 13)
        {
            world.Frame(1f / 60f);
            if (ActionsManager.Instance is { } h && !ReferenceEquals(h, hub))
            {
                // A new load of "Game": the last one's reward is complete.
                if (rewardShown) wins.Add(new Win(wonLevel, saved.Current, saved.Fake, saved.Playing, reward!.levelData, title, cover));
                rewardShown = false;
                hub = h;
                hub.OnDead += () => deaths++;
                // Ahead of the levels manager's own handler, which clears the played level.
                hub.OnBosDead += () => wonLevel = levels!.PlayingLevel ?? -1;
                levels = null;
            }
            if (levels == null && world.FindObjectOfType<LevelsManager>() is { PlayingLevel: int playing } found)
            {
                levels = found;
                started.Add(playing);
                reward = world.FindObjectOfType<LevelUpCharacterManager>();
            }
            if (PanelManager.Instance?["Panel Upgrade"].Object is { ActiveSelf: true })
            {
                rewardShown = true;
                saved = (LevelsManager.CurrentLevel, LevelsManager.FakeLevel, LevelsManager.CurrentPlayingLevel);
                cover = reward!.blackImage!.FillAmount;
                title = reward.titleText!.Value;
            }
        }

        Assert.Equal(0, deaths);
        Assert.Equal(Enumerable.Range(0, 12), started.Take(12));
        Assert.Equal(13, wins.Count);

        for (int i = 0; i < 12; i++)
        {
            var w = wins[i];
            Assert.Equal(i, w.Level);
            Assert.Equal((i + 1, i + 1, -1), (w.CurrentLevel, w.FakeLevel, w.PlayingAfter));
            Assert.Equal(i, w.Row.Id);
            Assert.Equal(i / 12f, w.Row.from, 4);
            Assert.Equal((i + 1) / 12f, w.Row.to, 4);
            Assert.Equal(1f - w.Row.to, w.CoverAtEnd, 3);
            Assert.Equal(LevelUpCharacterManager.NewLookTitle, w.Title);
        }

        // After the pass: a drawn level (never the one just won), and the finished look with the payout.
        var drawn = wins[12];
        Assert.NotEqual(11, drawn.Level);
        Assert.Equal(drawn.Level, started[12]);
        Assert.Equal((12, 13), (drawn.CurrentLevel, drawn.FakeLevel));
        Assert.Equal((11, 1f, 1f), (drawn.Row.Id, drawn.Row.from, drawn.Row.to));
        Assert.Equal(0f, drawn.CoverAtEnd);
        Assert.Equal(LevelUpCharacterManager.FinishedLookTitle, drawn.Title);
        Assert.Equal(drawn.Level, PlayerPrefs.GetInt("LastLevelPlayed", -1));
    }

    [Fact]
    public void A_player_who_never_steers_loses_every_level_even_aiming_at_the_boss()
    {
        // Each level's idea needs the finger, from the first on: bullets off her line, a wrong closet
        // where she runs, a guard in her lane. She still drags the crosshair onto the boss.
        var defs = RunwayAgent.Game.Content.Levels.LevelLibrary.LoadDefinitions(out _);
        var won = defs.Select((d, i) => RunwayAgent.Game.Content.Levels.LevelPlaytest.Play(i, d.Name, new AutoplayInputSource(steers: false)).Won).ToList();
        Assert.Equal(Enumerable.Repeat(false, 12), won);
    }
}
