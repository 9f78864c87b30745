/*
 * Plays small levels headless and reads what the player is shown: the start card's tip, the
 * first-time hints and the steering lock hint. Game holds the level and the save, Play builds a
 * world on them with scripted touches, and the test steps that world at 60 frames a second,
 * looking up the hint objects as it goes. The test of faulty tips needs no world and stops at
 * LevelLibrary. Saved preferences outlast a world while its Game lives, which lets a second world
 * stand for a retry.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Levels;
using RunwayAgent.Game.Content.PanelContent;

namespace RunwayAgent.Game.Tests.Campaign;

/// <summary>What the game tells the player, played whole and headless: the level's tip, the first-time hints, the steering lock.</summary>
public sealed class TeachingTests
{
    /// <summary>
    /// Exposes the level folder so that a test can put a second level beside the one passed in.
    /// </summary>
    private sealed class Game(string level) : WholeGameTest(level)
    {
        public string Levels => Path.Combine(Dir, "Resources", "Levels");
    }

    /// <summary>
    /// Both arguments are spliced in before more JSON, so each must be empty or end with a comma.
    /// The track runs from z -10 for 100 units to z 90, with the boss at 80.
    /// </summary>
    private static string Level(string top, string things) =>
        "{ " + top + """ "trackStart": -10, "track": [ { "kind": "Running", "length": 20 }, { "kind": "Walk", "length": 80 } ], "things": [ """ +
        things + """{ "kind": "Boss", "at": [0, 0, 80] } ] }""";

    /// <summary>
    /// The default script is one tap at 5 s in the middle of the 540 wide screen, which starts the
    /// run; an empty script leaves the start card up. The caller disposes the world.
    /// </summary>
    private static World Play(string script = "5.0 down 270 720\n5.1 up 270 720")
    {
        var w = new World(new FixedWorldServices(), new ScriptInputSource(ScriptInputSource.Parse(script, "script")));
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        return w;
    }

    /// <summary>
    /// Stops on the first frame at or past the given time, so it can overshoot by up to a frame; a
    /// time already reached runs none.
    /// </summary>
    private static void Until(World w, double seconds)
    {
        while (w.Clock.GameTime < seconds) w.Frame(1 / 60f);
    }

    [Theory]
    [InlineData("\"tip\": \"WEAR THE POOL LOOK BEFORE THE WATER\",", "WEAR THE POOL LOOK BEFORE THE WATER")]
    [InlineData("", StartTip.Default)]
    public void The_start_card_shows_the_level_tip(string top, string shown)
    {
        using var game = new Game(Level(top, ""));
        using var w = Play("");
        Until(w, 4.9);
        var start = PanelManager.Instance!["Panel Start"].Object!;
        Assert.True(start.ActiveSelf);
        Assert.Equal(shown, start.Transform.FindDeep("Tip")!.SceneObject.GetComponent<StartTip>()!.text!.Value);
    }

    [Fact]
    public void A_tip_that_is_not_text_or_too_long_for_the_card_is_a_fault()
    {
        // One character over the limit is the shortest tip that must be refused. The second
        // level's tip is a number, and a single load must report both faults.
        using var game = new Game(Level("\"tip\": \"" + new string('A', LevelParser.MaxTipLength + 1) + "\",", ""));
        File.WriteAllText(Path.Combine(game.Levels, "level_01.json"), Level("\"tip\": 3,", ""));
        LevelLibrary.LoadDefinitions(out var problems);
        Assert.Equal(2, problems.Count);
        Assert.All(problems, p => Assert.Contains("\"tip\"", p.Place));
        Assert.Contains(problems, p => p.Reason.Contains("at most"));
        Assert.Contains(problems, p => p.Reason == "must be text");
    }

    [Fact]
    public void A_first_time_hint_shows_before_its_thing_and_never_again_after_a_retry()
    {
        using var game = new Game(Level("", """
            { "kind": "Closet", "at": [-0.75, 0, 40], "fields": { "type": "Gym" } }, { "kind": "Closet", "at": [0.75, 0, 40], "fields": { "type": "Agent", "correct": true } },
            """));
        string? shownAt = null;
        float herZ = 0f;
        using (var w = Play())
        {
            // Leaves on the first frame that shows the closets' hint, so herZ is where it came up.
            // If it never does, shownAt stays null and the title check fails.
            while (w.Clock.GameTime < 25 && shownAt == null)
            {
                w.Frame(1 / 60f);
                var hints = w.FindObjectOfType<FirstTimeHints>();
                if (hints?.Showing == FirstTimeHints.Kind.Closets)
                {
                    shownAt = hints.title!.Value;
                    herZ = w.FindObjectOfType<GroundMovement>()!.Transform.Position.Z;
                }
            }
        }
        Assert.Equal(FirstTimeHints.Texts[(int)FirstTimeHints.Kind.Closets].Title, shownAt);
        // The closets stand at z 40, so the hint must appear between z 26 and 32, that is 14 to 8
        // units ahead of them.
        Assert.InRange(herZ, 40f - 14f, 40f - 8f);
        // The hearts' hint at the start, then the closets': both kept.
        Assert.Equal((1 << (int)FirstTimeHints.Kind.Closets) | (1 << (int)FirstTimeHints.Kind.Hearts), PlayerPrefs.GetInt(FirstTimeHints.SeenKey, 0));

        // The same save, a new scene (a retry): the hint stays down.
        using (var again = Play())
        {
            // Runs the full 25 s, the first run's limit, because a hint that stays away has to be
            // checked on every frame.
            while (again.Clock.GameTime < 25)
            {
                again.Frame(1 / 60f);
                // A null Showing passes too, so frames before the hints object exists do not fail.
                Assert.True(again.FindObjectOfType<FirstTimeHints>()?.Showing is not (FirstTimeHints.Kind.Closets or FirstTimeHints.Kind.Hearts));
            }
        }
    }

    [Fact]
    public void A_drag_past_a_straight_line_shows_the_lock_and_one_before_it_does_not()
    {
        // The gym look from the middle, then the line at z 35; drags at 13 s (before it) and 22 s (past it).
        using var game = new Game(Level("", """
            { "kind": "Closet", "at": [-0.75, 0, 10], "fields": { "type": "Gym" } }, { "kind": "Closet", "at": [0.75, 0, 10], "fields": { "type": "Agent", "correct": true } },
            { "kind": "StraightLine", "at": [0, 0, 35] },
            """));
        // Two equal drags, each 60 pixels to the right, so only her place on the track differs
        // between them.
        using var w = Play("5.0 down 270 720\n5.1 up 270 720\n13.0 down 270 720\n13.2 move 330 720\n13.4 up 330 720\n" +
                           "22.0 down 270 720\n22.2 move 330 720\n22.4 up 330 720\n");
        bool before = false, after = false;
        while (w.Clock.GameTime < 23.5)
        {
            w.Frame(1 / 60f);
            bool showing = w.FindObjectOfType<SteeringLockHint>() is { Showing: true };
            // The first drag ends at 13.4 s and the second begins at 22 s, so a split at 15 s
            // credits each showing to the right one.
            if (w.Clock.GameTime < 15) before |= showing;
            else after |= showing;
        }
        // Checked first, so a run that never reached the line fails with its own message and not
        // as a missing hint.
        Assert.False(MovementLimitation.CanSideMove, "the line never locked her steering");
        Assert.False(before);
        Assert.True(after);
    }
}
