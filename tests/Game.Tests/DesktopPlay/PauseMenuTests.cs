/*
 * Checks that a pause stops all timed work and that the menu's buttons act without the press
 * leaking into the game. The first test adds a Probe to a running level and compares Snapshots
 * taken at the pause, after many frozen frames and one second after resuming. The second works the
 * menu by pointer: Centre finds a button and Tap presses it. TapAt and PressOnce press at their
 * first poll and release at every later one, so each press needs a new instance.
 */
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Tweening;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.DesktopPlay;

/// <summary>Escape freezes the whole game and a second Escape (or Resume) goes on where it stopped.</summary>
public sealed class PauseMenuTests : WholeGameTest
{
    private const string Level = """
        { "track": [ { "kind": "Running", "length": 120 } ], "things": [ { "kind": "Boss", "at": [0, 0, 110] } ] }
        """;

    public PauseMenuTests() : base(Level) { }

    /// <summary>Timed work of every kind, counting how far it got.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Counters only ever go up, so the difference between two snapshots is the work done
        /// between them.
        /// </summary>
        public int Frames, RealSecondsWaited, Invoked;
        public float Tweened;

        protected override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(RealSeconds());
            InvokeRepeatingSecond();
            // Linear from 0 to 100 in 10 s gains 10 every second wherever it stands, which lets
            // the test expect exactly 10 more after one second.
            Tween.To(this, () => Tweened, v => Tweened = v, 100f, 10f).SetEase(Ease.Linear);
        }

        /// <summary>
        /// Each Invoke fires once; Tick calls this again, which makes a beat of half a second.
        /// </summary>
        private void InvokeRepeatingSecond() => Invoke(nameof(Tick), 0.5f);

        public void Tick()
        {
            Invoked++;
            InvokeRepeatingSecond();
        }

        private System.Collections.IEnumerator EveryFrame()
        {
            while (true) { Frames++; yield return null; }
        }

        private System.Collections.IEnumerator RealSeconds()
        {
            // Counted after the wait, so a wait cut by the pause adds nothing until it has run
            // out.
            while (true) { yield return new WaitForSecondsRealtime(0.25f); RealSecondsWaited++; }
        }
    }

    /// <summary>
    /// A tuple of plain values, so one Equal compares every clock and counter at once and exactly.
    /// </summary>
    private static (float Z, double Time, double RealTime, int Frames, int Real, int Invoked, float Tweened) Snapshot(World w, Probe p) =>
        (w.FindObjectOfType<GroundMovement>()!.Transform.Position.Z, w.Clock.GameTime, w.Clock.RealTime, p.Frames, p.RealSecondsWaited,
         p.Invoked, p.Tweened);

    [Fact]
    public void Escape_freezes_movement_clocks_timers_sequences_and_tweens_and_a_second_escape_goes_on_from_there()
    {
        // The tap at 5.0 starts the run. The probe joins at 7.0 and Escape comes at 8.0, so each
        // kind of work is under way at the pause and the 10 s tween has plenty left for the second
        // measured afterwards.
        var script = new ScriptInputSource(ScriptInputSource.Parse("""
            5.0 down 270 720
            5.1 up 270 720
            8.0 key Escape
            """, "pause"));
        using var w = new World(new FixedWorldServices(), script);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        while (w.Clock.GameTime < 7.0) w.Frame(1 / 60f);
        var probe = new SceneObject("Probe").AddComponent<Probe>();
        while (!w.IsFrozen && w.Clock.GameTime < 9.0) w.Frame(1 / 60f);
        // The loop above also ends at 9.0, so an Escape that does not freeze the game fails here
        // instead of hanging.
        Assert.True(w.IsFrozen);
        var menu = w.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);

        var atPause = Snapshot(w, probe);
        Assert.True(atPause.Z > 10, $"she should be running when paused, z = {atPause.Z}");
        // Long and short frames alike: nothing moves while the menu is up.
        for (int i = 0; i < 200; i++) w.Frame(i % 2 == 0 ? 1 / 60f : 0.5f);
        // Those frames add up to over 51 s, enough to finish the tween five times over, so any
        // leak would show.
        Assert.Equal(atPause, Snapshot(w, probe));

        // The script's clock stands still with the game, so the second Escape comes from a source
        // that counts polls.
        w.InputSource = new PressOnce(KeyCode.Escape);
        w.Frame(1 / 60f);
        Assert.False(w.IsFrozen);
        Assert.False(menu.IsOpen);

        for (int i = 0; i < 60; i++) w.Frame(1 / 60f);
        var after = Snapshot(w, probe);
        // Sixty frames make the 1.0 s. The frame that took the Escape must add no time of its own:
        // its 1/60 s would show at four decimals.
        Assert.Equal(atPause.Time + 1.0, after.Time, 4);
        // Real-time waits (a guard's pause between shots) go on from where they stood, too.
        Assert.Equal(atPause.RealTime + 1.0, after.RealTime, 4);
        Assert.InRange(after.Z - atPause.Z, 2f, 12f);
        Assert.InRange(after.Frames - atPause.Frames, 59, 61);
        // One second holds four waits of 0.25 s and, below, two beats of 0.5 s; one either way
        // allows for where the pause cut them.
        Assert.InRange(after.Real - atPause.Real, 3, 5);
        Assert.InRange(after.Invoked - atPause.Invoked, 1, 3);
        Assert.Equal(atPause.Tweened + 10f, after.Tweened, 1);
    }

    [Fact]
    public void The_menu_buttons_resume_and_restart_and_a_press_on_the_menu_never_reaches_the_game()
    {
        using var w = new World(new FixedWorldServices(), NoInputSource.Instance);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        for (int i = 0; i < 6 * 60; i++) w.Frame(1 / 60f); // the start screen is up: a tap would start the run
        var game = Assets.Scripts.Managers.GameManager.Instance!;
        // Makes the later GameStarted check mean something: the game is ready to start, so a
        // leaked tap would start it.
        Assert.True(game.CanStartGame);

        var menu = w.FindObjectOfType<PauseMenu>()!;
        // The menu opens in response to the pause, during the frame that follows.
        w.SetPaused(true); // the window lost focus
        w.Frame(1 / 60f);
        Assert.True(menu.IsOpen);

        Tap(w, Centre(w, "Resume Button"));
        Assert.False(w.IsFrozen);
        for (int i = 0; i < 5; i++) w.Frame(1 / 60f);
        // The tap on Resume closed the menu over a start screen that was waiting for a tap; the
        // extra frames give a late one time to arrive.
        Assert.False(game.GameStarted);

        menu.Open();
        w.Frame(1 / 60f);
        var levels = w.FindObjectOfType<Assets.Scripts.Managers.LevelsManager>();
        Tap(w, Centre(w, "Restart Button"));
        for (int i = 0; i < 3; i++) w.Frame(1 / 60f);
        Assert.False(w.IsFrozen);
        Assert.NotSame(levels, w.FindObjectOfType<Assets.Scripts.Managers.LevelsManager>());
    }

    /// <summary>
    /// Works from the screen size at the time of the call, and the named object must exist and have
    /// a RectTransform.
    /// </summary>
    private static Vector2 Centre(World w, string name)
    {
        var rt = w.FindObject(name)!.GetComponent<RectTransform>()!;
        var r = rt.GetScreenRect(w.InputState.ScreenWidth, w.InputState.ScreenHeight);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// The first frame presses and the second releases. The silent source then goes back in, as
    /// TapAt would release again at every poll.
    /// </summary>
    private static void Tap(World w, Vector2 at)
    {
        w.InputSource = new TapAt(at);
        w.Frame(1 / 60f);
        w.Frame(1 / 60f);
        w.InputSource = NoInputSource.Instance;
    }

    private sealed class TapAt(Vector2 at) : IInputSource
    {
        private int _n;
        public void Poll(InputState s, double t)
        {
            if (_n++ == 0) s.PressPointer(at);
            else s.ReleasePointer(at);
        }
    }

    private sealed class PressOnce(KeyCode key) : IInputSource
    {
        private int _n;
        public void Poll(InputState s, double t)
        {
            if (_n++ == 0) s.PressKey(key);
            else s.ReleaseKey(key);
        }
    }
}
