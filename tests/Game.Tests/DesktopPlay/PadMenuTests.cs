/*
 * Plays the whole game inside the test, frame by frame, with pad and keyboard input only. Each
 * test gets a World from NewWorld, feeds it through an IInputSource and reads the outcome from the
 * focus, the pause menu, her position or a click counter. Timed steering comes from a script; menu
 * steps come from OnePerFrame, which goes by frames and so still works while the pause holds the
 * game clock. Press only has an effect when the source it is given is the world's current
 * InputSource.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.DesktopPlay;

/// <summary>A player with a pad or keys only: steering, taps and every card's buttons.</summary>
public sealed class PadMenuTests : WholeGameTest
{
    private const string Level = """
        { "track": [ { "kind": "Running", "length": 160 } ], "things": [ { "kind": "Boss", "at": [0, 0, 150] } ] }
        """;

    public PadMenuTests() : base(Level) { }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static World NewWorld(IInputSource input)
    {
        var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        return w;
    }

    /// <summary>
    /// Gives null when nothing has the focus, so a lost focus fails the comparison with a name
    /// instead of throwing.
    /// </summary>
    private static string? Focused(World w) => w.GetSystem<UiSystem>().Focus.Focused?.SceneObject.Name;

    /// <summary>
    /// A press takes two frames, one down and one up, so the limit of ten frames has room for five
    /// presses in a call. Three presses take six frames, and one more frame runs after the last
    /// release. The limit keeps a source that is never polled from looping for ever.
    /// </summary>
    private static void Press(World w, OnePerFrame source, params object[] presses)
    {
        source.Add(presses);
        for (int i = 0; i < 10 && !source.Done; i++) w.Frame(1 / 60f);
        w.Frame(1 / 60f);
    }

    [Fact]
    public void The_pad_taps_steers_pauses_and_walks_the_pause_menu()
    {
        var script = new ScriptInputSource(ScriptInputSource.Parse("""
            6.0 pad south
            7.0 paddown right
            8.0 padup right
            """, "pad"));
        using var w = NewWorld(script);
        while (w.Clock.GameTime < 6.9) w.Frame(1 / 60f);
        Assert.True(GameManager.Instance!.GameStarted, "the south button is a tap: it starts the run");
        // Read before the d-pad goes down at 7.0, so the difference to x1 covers the whole second
        // of steering.
        float x0 = w.FindObjectOfType<GroundMovement>()!.Transform.Position.X;
        while (w.Clock.GameTime < 8.2) w.Frame(1 / 60f);
        float x1 = w.FindObjectOfType<GroundMovement>()!.Transform.Position.X;
        Assert.True(x1 > x0 + 0.5f, $"the d-pad should steer her right: {x0} -> {x1}");

        var pad = new OnePerFrame();
        w.InputSource = pad;
        var menu = w.FindObjectOfType<PauseMenu>()!;
        Press(w, pad, PadButton.Start);
        Assert.True(menu.IsOpen);
        // The card takes the focus at once, with a ring a player can see on the button.
        Assert.Equal("Resume Button", Focused(w));
        var ring = w.FindObject("Focus Ring")!;
        Assert.True(ring.ActiveInHierarchy && ring.Transform.Parent!.SceneObject.Name == "Resume Button");

        // Down walks the list and wraps; Up and Tab go the other ways.
        var seen = new List<string?>();
        // Five Downs from Resume visit Restart, Sound, Settings and Quit and wrap to Resume. Up
        // then wraps back to Quit, Tab steps forward to Resume and the arrow key to Restart.
        foreach (var step in new object[] { PadButton.Down, PadButton.Down, PadButton.Down, PadButton.Down, PadButton.Down, PadButton.Up, KeyCode.Tab, KeyCode.DownArrow })
        {
            Press(w, pad, step);
            seen.Add(Focused(w));
        }
        Assert.Equal(["Restart Button", "Sound Button", "Settings Button", "Quit Button", "Resume Button", "Quit Button", "Resume Button", "Restart Button"], seen);
        Assert.True(menu.IsOpen, "moving the focus pressed nothing");

        // East is back: the menu closes and the game goes on.
        Press(w, pad, PadButton.East);
        Assert.False(menu.IsOpen);
        Assert.False(w.IsFrozen);

        // Escape, Down, Return: the keyboard's way to Restart level.
        var levels = w.FindObjectOfType<LevelsManager>();
        // Opens the menu with the focus on Resume, moves one down to Restart and presses it.
        Press(w, pad, KeyCode.Escape, KeyCode.DownArrow, KeyCode.Return);
        for (int i = 0; i < 3; i++) w.Frame(1 / 60f);
        Assert.False(w.IsFrozen);
        // The restart builds the level scene anew, so a different LevelsManager is the sign that
        // it happened.
        Assert.NotSame(levels, w.FindObjectOfType<LevelsManager>());
    }

    [Fact]
    public void A_move_and_a_press_in_one_slow_frame_press_where_the_move_went()
    {
        var pad = new OnePerFrame();
        using var w = NewWorld(pad);
        for (int i = 0; i < 6 * 60; i++) w.Frame(1 / 60f);
        var menu = w.FindObjectOfType<PauseMenu>()!;
        Press(w, pad, KeyCode.Escape);
        Assert.Equal("Resume Button", Focused(w));
        int clicks = 0;
        // Put at the front of the list, ahead of the button's own restart action.
        w.FindObject("Restart Button")!.GetComponent<Button>()!.OnClick.Insert(0, () => clicks++);

        // Down then Return, both inside one frame of a tenth of a second.
        w.InputSource = new DownThenReturn();
        w.Frame(0.1f);
        // Resume had the focus when the frame began, so a Return handled before the move would
        // leave this at 0.
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Sends both presses and both releases in its first poll and nothing after. Neither key is
    /// still down when the poll ends, so the presses must be taken as ordered events, not read from
    /// which keys are held.
    /// </summary>
    private sealed class DownThenReturn : IInputSource
    {
        private bool _done;

        public void Poll(InputState s, double t)
        {
            if (_done) return;
            _done = true;
            s.PressKey(KeyCode.DownArrow);
            s.ReleaseKey(KeyCode.DownArrow);
            s.PressKey(KeyCode.Return);
            s.ReleaseKey(KeyCode.Return);
        }
    }

    /// <summary>
    /// The first name looks up the panel in PanelManager, the second finds the button's scene
    /// object.
    /// </summary>
    [Theory]
    [InlineData("Panel Retry", "Retry Button")]
    [InlineData("Panel Next Level", "Next Level Button")]
    [InlineData("Panel Show Upgrade Button", "Upgrade Button")]
    public void Each_end_card_button_is_reached_and_pressed_with_the_pad(string panel, string button)
    {
        var pad = new OnePerFrame();
        using var w = NewWorld(pad);
        for (int i = 0; i < 6 * 60; i++) w.Frame(1 / 60f);
        // As the game shows it: the start card and the heads-up display gone, the card faded in.
        PanelManager.Instance!.HideAllPanel();
        PanelManager.Instance[panel].Show();
        // Two seconds of frames, for the fade to finish before the pad is used.
        for (int i = 0; i < 120; i++) w.Frame(1 / 60f);
        int clicks = 0;
        w.FindObject(button)!.GetComponent<Button>()!.OnClick.Insert(0, () => clicks++);

        // One Down must be enough to bring the focus to the card's button.
        Press(w, pad, PadButton.Down);
        Assert.Equal(button, Focused(w));
        Press(w, pad, PadButton.South);
        Assert.Equal(1, clicks);
    }
}
