/*
 * Plays a scripted tap and drag through a whole game on one straight 200-unit track, in fixed
 * frames of 1/60 s. At 10 s of game time it reads where she and the main camera stand sideways and
 * projects her onto the 540-wide screen. Multiplying X by side mirrors one pair of ranges onto
 * both edges.
 */
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Faults;

/// <summary>The real scene: she steers to the track's edge and the camera comes sideways after her.</summary>
public sealed class CameraFollowFaultTests : WholeGameTest
{
    private const string Level = """
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 200 } ],
          "things": [ { "kind": "Boss", "at": [0, 0, 180] } ]
        }
        """;

    public CameraFollowFaultTests() : base(Level) { }

    [Theory]
    [InlineData(540, +1)]
    [InlineData(0, -1)]
    public void Steered_to_an_edge_she_is_kept_near_the_middle_of_the_view(int dragToX, int side)
    {
        // Halfway first, then the end: 540 goes through 405, 0 through 135. The finger lifts at
        // 9.5, half a second before the positions are read.
        string script = $"5.0 down 270 720\n5.1 up 270 720\n6.0 down 270 720\n6.3 move {(270 + dragToX) / 2} 720\n6.6 move {dragToX} 720\n9.5 up {dragToX} 720";
        using var w = new World(new FixedWorldServices(), new ScriptInputSource(ScriptInputSource.Parse(script, "drag")));
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        while (w.Clock.GameTime < 10.0) w.Frame(1 / 60f);

        var her = Component.FindObjectOfType<MovementController>()!.Transform.Position;
        Assert.InRange(her.X * side, 1.3f, 1.5f);
        var camera = Camera.Main!;
        Assert.InRange(camera.Transform.Position.X * side, 1.1f, 1.5f);
        // Projects a point one unit above her root; it must fall between 162 and 378.
        float screenX = camera.WorldToScreenPoint(her + new Vector3(0f, 1f, 0f)).X;
        Assert.InRange(screenX, 540 * 0.3f, 540 * 0.7f);
    }
}
