using Assets.Scripts.Managers;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;
using Xunit.Abstractions;

namespace RunwayAgent.Game.Tests.Campaign;

/// <summary>
/// The waits a player sits through, on the game clock, with the built-in player on the first level
/// from a fresh save: from the level being ready to the start being offered, and from the boss's death
/// to the next level's start being offered.
/// </summary>
public sealed class WaitsTests(ITestOutputHelper output) : FreshGame
{
    [Fact]
    public void The_start_comes_within_three_seconds_and_the_win_hands_over_briskly()
    {
        using var w = new World(new FixedWorldServices(1), new AutoplayInputSource());
        w.Services = new SteppedWorldServices(w.Clock, 1);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);

        double ready = -1, offered = -1, killed = -1, nextOffered = -1;
        GameManager? first = null;
        while (w.Clock.GameTime < 120 && nextOffered < 0)
        {
            w.Frame(1 / 60f);
            var game = GameManager.Instance;
            if (game == null) continue;
            first ??= game;
            if (ReferenceEquals(game, first))
            {
                if (ready < 0 && game.GameReady) ready = w.Clock.GameTime;
                if (offered < 0 && game.CanStartGame) offered = w.Clock.GameTime;
                if (killed < 0 && PlayerPrefs.GetInt("FakeLevel", 0) == 1) killed = w.Clock.GameTime;
            }
            else if (game.CanStartGame) nextOffered = w.Clock.GameTime;
        }
        output.WriteLine($"ready to start offered: {offered - ready:F2} s; boss down to the next start offered: {nextOffered - killed:F2} s");
        Assert.True(ready >= 0 && offered > ready && killed > offered && nextOffered > killed, "the level was not played through");
        Assert.InRange(offered - ready, 0.0, 3.0);
        Assert.InRange(nextOffered - killed, 0.0, 9.5);
    }
}
