/*
 * Runs the registered game scenes on a small custom track and checks one swim from the dive to the
 * climb out. A scripted tap is the only input, and the world is stepped at 60 frames per second to
 * two checkpoints, one in the water and one on the bank. Objects are looked up only after
 * stepping, and the log's counts at the end catch errors from anywhere along the way.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Swimming;

/// <summary>The whole game, headless, on a level of our own with one swim.</summary>
public sealed class SwimmingRunTests : WholeGameTest
{
    /// <summary>
    /// Lengths add up from trackStart: running from z -10 to 20, water to 32, jogging to 62 and
    /// walking to 92, which puts the boss at 85 on the walk.
    /// </summary>
    private const string Level = """
        {
          "trackStart": -10,
          "track": [
            { "kind": "Running", "length": 30 },
            { "kind": "Water", "length": 12 },
            { "kind": "Jogging", "length": 30 },
            { "kind": "Walk", "length": 30 }
          ],
          "things": [
            { "kind": "Boss", "at": [0, 0, 85] }
          ]
        }
        """;

    public SwimmingRunTests() : base(Level) { }

    [Fact]
    public void She_dives_into_the_water_swims_across_and_climbs_out_onto_the_ground_beyond()
    {
        using var w = new World(new FixedWorldServices(), new ScriptInputSource(ScriptInputSource.Parse("5.0 down 270 720\n5.1 up 270 720", "tap")));
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        // Takes a time since the world began, not a duration: Until(16f) after Until(11f) steps
        // 300 more frames.
        void Until(float seconds)
        {
            while (w.Clock.FrameCount < seconds * 60) w.Frame(1 / 60f);
        }

        Until(11f); // water from z 20 to 32: found near 8.4 s, in it since about 9.4 s
        var her = Component.FindObjectOfType<MovementController>()!;
        Assert.True(GameManager.Instance!.GameStarted);
        Assert.True(her.OnWater);
        Vector3 p = her.Transform.Position;
        Assert.InRange(p.Z, 22f, 31f);
        Assert.Equal(-MovementRigBuilder.SwimDepth, p.Y, 3); // swimming under the bank's top
        var splash = Assert.Single(Component.FindObjectsOfType<ParticleSystem>(), s => s.Name == "Water Splash");
        Assert.InRange(splash.Transform.Position.Z, 20f, 23f);

        Until(16f);
        p = her.Transform.Position;
        Assert.True(her.OnJoggingGround);
        Assert.True(GameManager.Instance.Controller);
        Assert.Equal(0f, p.Y, 4); // the climb ends on the bank's top
        Assert.True(p.Z > 33f, $"z {p.Z}");
        Assert.Equal(0, Log.ExceptionCount);
        Assert.Equal(0, Log.ErrorCount);
    }
}
