/*
 * Runs a full level in which an Aim spot lies 9 before the guard, and checks that she kills him
 * there without being hit or slowed. The test has two phases on one world: frames run until the
 * guard is dead, then three more seconds are watched frame by frame for her position and animation
 * state. The guard's count of landed shots is read at the end, so a late hit would show as well.
 */
using Assets.Scripts.Encounters;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Guards;

/// <summary>
/// The whole game on fast ground: the guard sees her far ahead and she reaches the Aim spot before
/// his gun is out, shoots him herself and runs on without a stop.
/// </summary>
public sealed class AimRunTests : WholeGameTest
{
    private const string Level = """
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 60 }, { "kind": "Walk", "length": 40 } ],
          "things": [
            { "kind": "Bullet", "at": [0, 0, 4], "count": 3, "step": [0, 0, 2] },
            { "kind": "Guard", "at": [2.6, 0, 40], "rotation": [0, 180, 0], "fields": { "offset": [-2.6, 0, -16] } },
            { "kind": "Aim", "at": [0, 0, 31] },
            { "kind": "Boss", "at": [0, 0, 85] }
          ]
        }
        """;

    public AimRunTests() : base(Level) { }

    [Fact]
    public void Shot_down_at_the_spot_before_his_first_shot_he_never_hits_her_and_she_never_stops()
    {
        var input = new ScriptInputSource(ScriptInputSource.Parse("5.0 down 270 720\n5.1 up 270 720", "tap"));
        using var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        Guard? guard = null;
        // The pattern also fails to match null, so the loop runs on until a guard is found and
        // dead. The limit of 2400 frames (40 s) turns a guard who survives into a failed assertion
        // instead of an endless loop.
        while (guard is not { isDead: true } && w.Clock.FrameCount < 40 * 60)
        {
            w.Frame(1 / 60f);
            guard ??= w.FindObjectOfType<Guard>();
        }
        Assert.True(guard!.isDead);
        Assert.False(guard.gun!.ActiveSelf); // shot while still drawing

        var her = w.FindObjectOfType<MovementController>()!.Transform;
        var outfit = w.FindObjectOfType<DressesManager>()!.ActiveAnimatorControllers!.animator!;
        float z = her.Position.Z;
        var states = new HashSet<string>();
        for (int i = 0; i < 3 * 60; i++)
        {
            w.Frame(1 / 60f);
            // z holds the previous frame's position, so a single frame without forward movement
            // fails.
            Assert.True(her.Position.Z > z, $"she stopped at z {z:F2}, frame {i}");
            z = her.Position.Z;
            states.Add(outfit.CurrentStateName);
        }
        // The set holds the state seen after each of the 180 frames, so one frame of Idle is
        // enough to fail.
        Assert.DoesNotContain("Idle", states);
        Assert.Equal(0, guard.animator!.GetComponent<GuardAnimationsEvent>()!.shotsLanded);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
