/*
 * Plays a full level from the title to her death with a single scripted tap at 5 s, and counts the
 * hub's death and victory events to see which way the run ended.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Boss;

/// <summary>The whole game on a level without bullets: the boss executes her and the run is lost.</summary>
public sealed class ExecutionRunTests : WholeGameTest
{
    private const string Level = """
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 60 } ],
          "things": [ { "kind": "Boss", "at": [0, 0, 40] } ]
        }
        """;

    public ExecutionRunTests() : base(Level) { }

    [Fact]
    public void Without_bullets_she_runs_into_the_boss_range_and_his_one_shot_ends_the_run()
    {
        var input = new ScriptInputSource(ScriptInputSource.Parse("5.0 down 270 720\n5.1 up 270 720", "tap"));
        using var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        int dead = 0, won = 0;

        // Runs the full 1500 frames, 25 s, without stopping at the death, so that a second death
        // or a late win would still be counted.
        while (w.Clock.FrameCount < 25 * 60)
        {
            w.Frame(1 / 60f);
            // The hub exists only once the scene has loaded, so the handlers go on at frame 60, 1
            // s in and well before the tap. The exact frame number keeps them from being added
            // twice.
            if (ActionsManager.Instance is { } hub && dead + won == 0 && w.Clock.FrameCount == 60)
            {
                hub.OnDead += () => dead++;
                hub.OnBosDead += () => won++;
            }
        }

        var her = Component.FindObjectOfType<MovementController>()!;
        // The boss stands at 40, so 12 before him is 28; the bounds allow 4 either way.
        Assert.InRange(her.Transform.Position.Z, 24f, 32f); // stopped in his range, 12 before him
        Assert.Equal(0, Component.FindObjectOfType<HealthBag>()!.Count);
        Assert.Equal(1, dead);
        Assert.Equal(0, won);
        Assert.False(GameManager.Instance!.GameStarted);
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.ErrorCount);
    }
}
