using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.DesktopPlay;

/// <summary>What the window tells the game through its input: sub-frame presses, focus and minimizing.</summary>
public sealed class WindowInputTests : WholeGameTest
{
    private const string Level = """
        { "track": [ { "kind": "Running", "length": 120 } ], "things": [ { "kind": "Boss", "at": [0, 0, 110] } ] }
        """;

    public WindowInputTests() : base(Level) { }

    private static World NewWorld(IInputSource input)
    {
        var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        return w;
    }

    // The script's window changes come while the start screen is up; game time stands still while the
    // menu is up, so a pause and its end carry one time.
    [Theory]
    [InlineData("0 focus 1\n6 focus 0\n6 focus 1", true)]
    [InlineData("6 minimize 1\n6 minimize 0", true)]
    [InlineData("0 focus 0\n6 minimize 1\n6 minimize 0", true)] // a window without a window manager is never focused
    [InlineData("0 focus 0\n0 focus 1\n6 focus 1", false)]
    [InlineData("0 focus 0", false)]
    public void Losing_the_focus_or_being_minimized_pauses_and_coming_back_leaves_the_menu_up(string script, bool pauses)
    {
        using var w = NewWorld(new ScriptInputSource(ScriptInputSource.Parse(script, "window")));
        bool sawPause = false;
        for (int i = 0; i < 8 * 60; i++)
        {
            w.Frame(1 / 60f);
            sawPause |= w.IsPaused;
        }
        Assert.Equal(pauses, sawPause);
        Assert.False(w.IsPaused);
        Assert.Equal(pauses, w.FindObjectOfType<PauseMenu>()!.IsOpen);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_count_for_the_pointer_and_keys_and_replay_from_a_recording()
    {
        // Where the menu's Resume button is at this size.
        Vector2 resume;
        using (var probe = NewWorld(NoInputSource.Instance))
        {
            while (probe.FindObjectOfType<PauseMenu>() == null) probe.Frame(1 / 60f);
            probe.FindObjectOfType<PauseMenu>()!.Open();
            probe.Frame(1 / 60f);
            var r = probe.FindObject("Resume Button")!.GetComponent<RectTransform>()!.GetScreenRectTopLeft(540, 960);
            resume = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
        string script = $"""
            6.4 minimize 1
            6.4 minimize 0
            6.4 tap {resume.X} {resume.Y}
            7.0 keytap Space
            7.5 keytap Escape
            """;

        var recording = new StringWriter();
        foreach (var (source, name) in new (Func<IInputSource>, string)[]
                 {
                     (() => new InputRecorder(new ScriptInputSource(ScriptInputSource.Parse(script, "taps")), recording), "script"),
                     (() => new ScriptInputSource(ScriptInputSource.Parse(recording.ToString(), "recording")), "its recording"),
                 })
        {
            using var w = NewWorld(source());
            bool sawMenu = false;
            for (int i = 0; i < 8 * 60; i++)
            {
                w.Frame(1 / 60f);
                sawMenu |= w.FindObjectOfType<PauseMenu>()?.IsOpen == true;
            }
            (w.InputSource as IDisposable)?.Dispose();
            Assert.True(sawMenu, $"{name}: minimizing should open the menu");
            // The run can only have started once a one-frame click on Resume closed the menu.
            Assert.True(GameManager.Instance!.GameStarted, $"{name}: a one-frame click on Resume and a one-frame Space should start the run");
            Assert.True(w.IsFrozen, $"{name}: a one-frame Escape should open the menu");
        }
        Assert.Contains("keytap Space", recording.ToString());
        Assert.Contains(" tap ", recording.ToString());
    }
}
