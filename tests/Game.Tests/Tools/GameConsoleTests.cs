/*
 * Runs the game scene headless and checks its in-game console: which log lines it holds, what it
 * draws and what a debug build adds. GameWorld builds the scene and returns the world with its
 * console, and Drawn reads back the text of the GUI commands. Log and Application.IsDebugBuild are
 * static, so the tests filter or set them and switch the console off before disposing the world.
 */
using Assets.Scripts.Tools;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Spine;

namespace RunwayAgent.Game.Tests.Tools;

/// <summary>The console as "Game" places it.</summary>
public sealed class GameConsoleTests : SpineTest
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// The debug flag is set before the world exists, and one frame is stepped so that the scene's
    /// console can be found. The clock therefore already stands at one frame when a test gets the
    /// world.
    /// </summary>
    private static (World, Console22) GameWorld(bool debug, string script)
    {
        Application.IsDebugBuild = debug;
        var w = new World(new FixedWorldServices(), new ScriptInputSource(ScriptInputSource.Parse(script, "test")));
        w.InputState.SetScreenSize(540, 960);
        w.RegisterScene(GameScenes.Game, world => GameScene.Build(world));
        w.Frame(Dt);
        return (w, w.FindObjectOfType<Console22>()!);
    }

    private static string[] Drawn(World w, GuiCommandKind kind)
    {
        if (!w.TryGetSystem<GuiSystem>(out var gui)) return [];
        var list = new List<string>();
        foreach (var c in gui.Commands)
            if (c.Kind == kind) list.Add(c.Text);
        return list.ToArray();
    }

    [Fact]
    public void Each_levels_console_starts_with_the_lines_logged_before_it_each_once()
    {
        UseLevels(Tracks(1));
        Log.Message("before the first level");
        var (w, console) = GameWorld(false, "");
        try
        {
            Log.Message("during the first level");
            // The filter on " level" keeps other lines the game logs out of the comparison, which
            // is exact in order and count.
            Assert.Equal(["before the first level", "during the first level"], console.Records.Select(r => r.message).Where(m => m.Contains(" level")));

            // The next level's console is new; it starts where the last one was.
            w.LoadScene(GameScenes.Game);
            for (int i = 0; i < 3; i++) w.Frame(Dt);
            var next = w.FindObjectOfType<Console22>()!;
            Assert.NotSame(console, next);
            Assert.Equal(["before the first level", "during the first level"], next.Records.Select(r => r.message).Where(m => m.Contains(" level")));
            // The finally block must switch off the console that is live now, not the replaced
            // one.
            console = next;
        }
        finally
        {
            console.SceneObject.SetActive(false);
            w.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_starts_hidden_the_key_A_opens_it_and_its_button_and_on_screen_errors_are_for_debug_builds(bool debug)
    {
        UseLevels(Tracks(1));
        var (w, console) = GameWorld(debug, "1.0 key A");
        try
        {
            Log.Error("something broke");
            // Together with the frame in GameWorld this is 31 frames, about 0.52 s, so the key
            // scripted for 1.0 s has not been pressed yet.
            for (int i = 0; i < 30; i++) w.Frame(Dt);

            Assert.False(console.showConsole);
            Assert.Equal(debug ? new[] { "Console" } : [], Drawn(w, GuiCommandKind.Button));
            Assert.Equal(debug ? new[] { "something broke" } : [], Drawn(w, GuiCommandKind.Label));

            // Now 71 frames, about 1.18 s, which is past the key press.
            for (int i = 0; i < 40; i++) w.Frame(Dt);
            Assert.True(console.showConsole);
            Assert.Contains("something broke", Drawn(w, GuiCommandKind.Label));
            Assert.Contains("Close", Drawn(w, GuiCommandKind.Button));
            Assert.Equal(debug, console.logAll);
        }
        finally
        {
            console.SceneObject.SetActive(false);
            w.Dispose();
        }
    }
}
