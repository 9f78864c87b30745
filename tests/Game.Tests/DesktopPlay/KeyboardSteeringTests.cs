using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.DesktopPlay;

/// <summary>On a desktop the arrows steer like a steady drag, and Space taps.</summary>
public sealed class KeyboardSteeringTests : WholeGameTest
{
    private const string Level = """
        { "track": [ { "kind": "Running", "length": 150 } ], "things": [ { "kind": "Boss", "at": [0, 0, 140] } ] }
        """;

    public KeyboardSteeringTests() : base(Level) { }

    private static float SideAfter(string script, int width = 540, bool mobile = false, float keyScreensPerSecond = 1f)
    {
        Application.IsMobilePlatform = mobile;
        using var w = new World(new FixedWorldServices(), new ScriptInputSource(ScriptInputSource.Parse(script, "steer")));
        w.InputState.SetScreenSize(width, 960);
        GameScenes.Register(w);
        while (w.Clock.GameTime < 7.2)
        {
            w.Frame(1 / 60f);
            if (w.FindObjectOfType<PlayerMovement>() is { } steering) steering.KeyScreensPerSecond = keyScreensPerSecond;
        }
        Assert.True(GameManager.Instance!.GameStarted, "the run did not start");
        return w.FindObjectOfType<GroundMovement>()!.Transform.Position.X;
    }

    [Theory]
    [InlineData(1, 540)]
    [InlineData(-1, 540)]
    [InlineData(1, 1280)]
    public void Holding_an_arrow_steers_as_far_as_dragging_at_one_screen_width_a_second(int side, int width)
    {
        const string start = "5.0 key Space\n";
        string key = side > 0 ? "Right" : "Left";
        float byKeys = SideAfter(start + $"6.0 keydown {key}\n6.2 keyup {key}\n", width);

        // The same move by a finger: a fifth of the width in the same 0.2 s, a little every frame.
        var drag = new System.Text.StringBuilder(start).Append($"6.0 down {width / 2} 720\n");
        for (int i = 1; i <= 12; i++)
            drag.Append($"{6.0 + i / 60.0:R} move {width / 2 + side * width * i / 60f:R} 720\n");
        drag.Append($"6.6 up {width / 2 + side * width / 5f:R} 720\n");
        float byDrag = SideAfter(drag.ToString(), width);

        Assert.True(MathF.Abs(byDrag) is > 0.3f and < 1.48f, $"the drag moved her {byDrag}: short of the edge, or nothing to compare");
        Assert.Equal(MathF.Sign(side), MathF.Sign(byKeys));
        Assert.InRange(byKeys, byDrag - 0.06f, byDrag + 0.06f);
    }

    // Set to steer faster than a finger may, the arrows stop at her top side speed, as a drag does.
    [Fact]
    public void Fast_arrows_are_held_to_her_top_side_speed()
    {
        float most = PlayerMovement.TrackHalfWidth;
        float byKeys = SideAfter("5.0 key Space\n6.0 keydown Right\n6.1 keyup Right\n", keyScreensPerSecond: 20f);
        float top = RunwayAgent.Game.Content.MovementRigBuilder.SteeringSpeed * (0.1f + 0.02f);
        Assert.True(byKeys > 0.5f * top, $"the arrow moved her only {byKeys}");
        Assert.True(byKeys <= top + 1e-3f && byKeys < most, $"the arrow moved her {byKeys} in 0.1 s, more than {top}");
    }

    [Fact]
    public void On_a_phone_the_arrows_steer_nowhere_but_a_drag_still_does()
    {
        // Held to the end: on a desktop this would take her to the edge (and turn her, in water).
        const string start = "5.0 down 270 720\n5.05 up 270 720\n";
        Assert.Equal(0f, SideAfter(start + "6.0 keydown Left\n", mobile: true));
        Assert.True(SideAfter(start + "6.0 down 270 720\n6.2 move 170 720\n6.4 up 170 720\n", mobile: true) < -0.3f);
    }
}

/// <summary>Space is the desktop's tap: it starts the run and, with a bullet, fires at the guard.</summary>
public sealed class SpaceTapTests : WholeGameTest
{
    public SpaceTapTests() : base(Guards.GuardLevels.InHerPath) { }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // a phone has no Space key
    public void Space_starts_the_run_and_shoots_the_guard_on_a_desktop(bool mobile, bool expected)
    {
        Application.IsMobilePlatform = mobile;
        var space = new PressSpaceWhen();
        using var w = new World(new FixedWorldServices(), space);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        for (int i = 0; i < 40 * 60; i++) w.Frame(1 / 60f);
        var guard = w.FindObjectOfType<Assets.Scripts.Encounters.Guard>();
        Assert.Equal(expected, GameManager.Instance!.GameStarted || guard!.isDead);
        Assert.Equal(expected, guard!.isDead);
    }

    // Presses Space every second (one frame down, then up): at the start screen and at the shooting panel alike.
    private sealed class PressSpaceWhen : IInputSource
    {
        public void Poll(InputState s, double t)
        {
            if (s.GetKey(KeyCode.Space)) s.ReleaseKey(KeyCode.Space);
            else if ((int)(t * 60) % 60 == 0) s.PressKey(KeyCode.Space);
        }
    }
}
