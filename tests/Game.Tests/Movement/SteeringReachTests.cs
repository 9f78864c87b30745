using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Movement;

/// <summary>In the real scene a drag over half the window's width crosses the whole track, at any window size.</summary>
public sealed class SteeringReachTests : WholeGameTest
{
    private const string Level = """
        { "track": [ { "kind": "Running", "length": 150 } ], "things": [ { "kind": "Boss", "at": [0, 0, 140] } ] }
        """;

    public SteeringReachTests() : base(Level) { }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(432, 960)]
    [InlineData(1280, 720)]
    public void An_eighth_of_the_width_moves_her_a_quarter_of_the_track(int width, int height)
    {
        // Tap to start, then a steady drag right by an eighth of the width over 0.2 s.
        var script = new System.Text.StringBuilder("5.0 down 100 100\n5.05 up 100 100\n");
        script.Append(FormattableString.Invariant($"6.0 down {width / 2} {height * 3 / 4}\n"));
        for (int i = 1; i <= 12; i++)
            script.Append(FormattableString.Invariant($"{6.0 + i / 60.0:R} move {width / 2 + width / 8f * i / 12:R} {height * 3 / 4}\n"));
        script.Append(FormattableString.Invariant($"6.6 up {width / 2 + width / 8f:R} {height * 3 / 4}\n"));

        using var w = new World(new FixedWorldServices(), new ScriptInputSource(ScriptInputSource.Parse(script.ToString(), "drag")));
        w.InputState.SetScreenSize(width, height);
        GameScenes.Register(w);
        while (w.Clock.GameTime < 7.2) w.Frame(1 / 60f);
        Assert.True(GameManager.Instance!.GameStarted, "the run did not start");

        // A quarter of the 3-unit track.
        float x = w.FindObjectOfType<GroundMovement>()!.Transform.Position.X;
        Assert.InRange(x, 0.7f, 0.8f);
    }
}
