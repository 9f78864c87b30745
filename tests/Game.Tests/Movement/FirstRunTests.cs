/*
 * Plays one run from a recorded input file and checks it at three moments: just before the tap,
 * about ten seconds into the run, and after the fight. The checks build on each other, since one
 * world is stepped on throughout and her position at the second moment is also compared with the
 * JSON report.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Movement;

/// <summary>The whole game, headless, played by the first-run input script on a level of our own.</summary>
public sealed class FirstRunTests : WholeGameTest
{
    /// <summary>
    /// From z -10 the grounds end at 35, 65, 95 and 125, so the first coins lie on Running, the
    /// boss stands on Walk, and z 40 is already on Jogging.
    /// </summary>
    private const string Level = """
        {
          "trackStart": -10,
          "track": [
            { "kind": "Running", "length": 45 },
            { "kind": "Jogging", "length": 30 },
            { "kind": "CatWalk", "length": 30 },
            { "kind": "Walk", "length": 30 }
          ],
          "things": [
            { "kind": "Coin", "at": [0, 0, 8], "count": 4, "step": [0, 0, 2] },
            { "kind": "Bullet", "at": [1, 0, 26], "count": 5, "step": [0, 0, 3] },
            { "kind": "Coin", "at": [1, 0, 45], "count": 6, "step": [0, 0, 3] },
            { "kind": "Boss", "at": [0, 0, 118] }
          ]
        }
        """;

    public FirstRunTests() : base(Level) { }

    /// <summary>
    /// The compiler fills in the path of this source file, so the script is found beside it
    /// whatever the working directory. Callers must leave the argument out.
    /// </summary>
    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "FirstRun.input.txt");

    [Fact]
    public void The_script_starts_the_run_after_the_preview_steers_her_right_and_she_collects_on_the_way()
    {
        using var w = new World(new FixedWorldServices(), ScriptInputSource.FromFile(ScriptPath()));
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);

        // 294 frames, which stops just short of the tap.
        for (int i = 0; i < 4.9f * 60; i++) w.Frame(1 / 60f);
        var game = GameManager.Instance!;
        Assert.True(game.CanStartGame); // the preview is over before the tap at 5 s
        Assert.False(game.GameStarted);

        // Another 600 frames bring the clock to 14.9 s.
        for (int i = 0; i < 10 * 60; i++) w.Frame(1 / 60f);
        Assert.True(game.GameStarted);
        var her = Component.FindObjectOfType<MovementController>()!;
        Vector3 p = her.Transform.Position;
        Assert.True(p.Z > 40f, $"z {p.Z}"); // past the running ground
        Assert.InRange(p.X, 0.8f, 1.0f); // the 80 px drag right: a sixth of the width, a sixth of the whole band
        Assert.True(her.OnJoggingGround);

        var bags = Component.FindObjectsOfType<Collector>();
        Assert.Equal(5, bags.Single(b => b.type == CollectableItemsEnum.Bullet).Count);
        // Only a minimum, the first row of four, because she may be anywhere along the second row
        // at this moment. Single also fails if a type has no bag or two.
        Assert.True(bags.Single(b => b.type == CollectableItemsEnum.Money).Count >= 4);
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.ErrorCount);

        // GameReport.Write adds properties to an object that the caller opens and closes. The
        // inner using flushes the writer, so the stream is complete before it is parsed.
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            GameReport.Write(json, w);
            json.WriteEndObject();
        }
        var report = JsonDocument.Parse(stream.ToArray()).RootElement;
        Assert.Equal("Jogging", report.GetProperty("ground").GetString());
        Assert.Equal(p.Z, report.GetProperty("character").GetProperty("z").GetSingle(), 2);

        // With bullets she is stopped before the boss (z 118) for the fight, which ends the run.
        while (w.Clock.FrameCount < 3000) w.Frame(1 / 60f);
        // By frame 3000, 50 s in, the run must be over.
        Assert.False(game.GameStarted);
        Assert.True(her.Transform.Position.Z < 118f, $"z {her.Transform.Position.Z}");
        Assert.InRange(her.Transform.Position.X, -1.5f, 1.5f);
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.ErrorCount);
    }
}
