/*
 * Plays a whole level once for each of four boss yaws, 45 s of frames with one tap at 5 s, and
 * checks that she stops at the same place, survives and wins exactly once. Level writes the yaw
 * into the track, Game passes that text to the whole-game set-up, and counters hooked to the
 * game's events record how the fight ended.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Faults;

/// <summary>A boss placed turned round plays as one facing her: she stops before him, fights and wins.</summary>
public sealed class TurnedBossTests
{
    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces stay plain
    /// JSON.
    /// </summary>
    private static string Level(float yaw) => $$"""
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 70 } ],
          "things": [
            { "kind": "Bullet", "at": [0, 0.5, 6], "count": 3, "step": [0, 0, 2] },
            { "kind": "Boss", "at": [0, 0, 50], "rotation": [0, {{yaw}}, 0] }
          ]
        }
        """;

    /// <summary>
    /// The level differs by case, so the set-up is built inside the test and not inherited by the
    /// test class.
    /// </summary>
    private sealed class Game(string level) : WholeGameTest(level);

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    [InlineData(-35f)]
    public void She_stops_before_him_fights_and_wins_however_he_is_turned(float yaw)
    {
        using var game = new Game(Level(yaw));
        var input = new ScriptInputSource(ScriptInputSource.Parse("5.0 down 270 720\n5.1 up 270 720", "tap"));
        using var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        int dead = 0, won = 0;
        while (w.Clock.FrameCount < 45 * 60)
        {
            w.Frame(1 / 60f);
            // One second in, the manager must already exist, and the tap that starts the run is
            // still four seconds away, so no death or win goes uncounted.
            if (w.Clock.FrameCount == 60)
            {
                ActionsManager.Instance!.OnDead += () => dead++;
                ActionsManager.Instance.OnBosDead += () => won++;
            }
        }

        var her = Component.FindObjectOfType<MovementController>()!;
        Assert.InRange(her.Transform.Position.Z, 34f, 42f); // stopped 12 before him, on her side
        Assert.Equal(0, dead);
        Assert.Equal(1, won);
        Assert.True(Component.FindObjectOfType<HealthBag>()!.Count > 0);
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }
}
