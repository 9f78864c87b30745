using Assets.Scripts.Collectables;
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.PanelContent;

namespace RunwayAgent.Game.Tests.Boss;

/// <summary>
/// How she loses, played whole and headless with one tap to start and no steering: the player is
/// warned before the boss executes her, sees her fall before the retry card, and the card names
/// what to mend.
/// </summary>
public sealed class WarningAndRetryTests
{
    private sealed class Game(string level) : WholeGameTest(level);

    private const string Boss = """{ "kind": "Boss", "at": [0, 0, 70] }""";

    private static string Level(string things) =>
        """{ "trackStart": -10, "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 80 } ], "things": [ """ + things + " ] }";

    public static TheoryData<string, string, string?, string> Deaths => new()
    {
        { "no bullets at the boss", Level(Boss), BossWarning.NoBullets, RetryReason.NoBullets },
        // From the middle the pair's first closet takes her: the gym look.
        { "the wrong look at the boss", Level("""{ "kind": "Bullet", "at": [0, 0, 4], "count": 3, "step": [0, 0, 2] }, """ +
            """{ "kind": "Closet", "at": [-0.75, 0, 20], "fields": { "type": "Gym" } }, """ +
            """{ "kind": "Closet", "at": [0.75, 0, 20], "fields": { "type": "Agent", "correct": true } }, """ + Boss), BossWarning.WrongLook, RetryReason.NotAnAgent },
        // One bullet for a boss of three points: he outlasts it.
        { "bullets run out in the fight", Level("""{ "kind": "Bullet", "at": [0, 0, 4] }, """ + Boss), null, RetryReason.OutOfBullets },
        { "a guard and no bullets", Level("""{ "kind": "Guard", "at": [2.6, 0, 30], "rotation": [0, 180, 0], "fields": { "offset": [-2.6, 0, -9] } }, """ + Boss),
            null, RetryReason.GuardNoBullets },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Each_death_is_warned_of_seen_and_explained(string death, string level, string? warning, string reason)
    {
        using var game = new Game(level);
        var input = new ScriptInputSource(ScriptInputSource.Parse("5.0 down 270 720\n5.1 up 270 720", "tap"));
        using var w = new World(new FixedWorldServices(), input);
        // The boss's hits are gated on the wall clock: it must move with the frames.
        w.Services = new SteppedWorldServices(w.Clock, 1);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);

        double warnedAt = -1, diedAt = -1;
        HealthBag? health = null;
        while (w.Clock.FrameCount < 90 * 60 && diedAt < 0)
        {
            w.Frame(1 / 60f);
            var message = w.FindObjectOfType<UIMessage>()?.text;
            if (warnedAt < 0 && message?.Value is BossWarning.NoBullets or BossWarning.WrongLook)
            {
                Assert.Equal(warning, message.Value);
                warnedAt = w.Clock.GameTime;
            }
            if (!health.IsAlive()) health = w.FindObjectOfType<HealthBag>();
            if (health.IsAlive() && health!.IsDead) diedAt = w.Clock.GameTime;
        }
        Assert.True(diedAt > 0, $"{death}: she never died; health {health?.Count}, bullets {w.FindObjectOfType<BulletBag>()?.Count}, boss {w.FindObjectOfType<BosHealth>()?.Count}, fight {w.FindObjectOfType<Bos>()?.fightBegun}");
        if (warning != null) Assert.True(warnedAt > 0 && diedAt - warnedAt >= 1.0, $"{death}: warned at {warnedAt:F2} s, dead at {diedAt:F2} s");
        else Assert.True(warnedAt < 0, $"{death}: warned of a boss that fights her");

        // The card stands back while she falls, then comes in with the reason.
        var retry = PanelManager.Instance!["Panel Retry"].Object!;
        var card = retry.GetComponent<CanvasGroup>()!;
        w.Frame(1 / 60f);
        Assert.True(retry.ActiveSelf);
        Assert.Equal(0f, card.Alpha);
        Assert.False(card.Interactable);
        while (w.Clock.GameTime < diedAt + 2.5) w.Frame(1 / 60f);
        Assert.Equal(1f, card.Alpha);
        Assert.True(card.Interactable);
        Assert.Equal(reason, retry.Transform.FindDeep("Subtitle")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }
}
