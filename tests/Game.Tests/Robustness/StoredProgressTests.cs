/*
 * Puts damaged values into PlayerPrefs or wild positions into the pointer script, then runs real
 * worlds frame by frame and checks what the game makes of them. Levels and stored values have to
 * be set before the world is built, since the managers read them as they start. The repair tests
 * look at the value both through LevelsManager and in the store, while the pointer test checks
 * positions after every frame.
 */
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Spine;

namespace RunwayAgent.Game.Tests.Robustness;

/// <summary>Damaged stored progress and wild input: the game repairs the one and stays finite under the other.</summary>
public sealed class StoredProgressTests : SpineTest
{
    private const float Step = 1 / 60f;

    private static LevelsManager Levels => Component.FindObjectOfType<LevelsManager>()!;

    [Theory]
    [InlineData("CurrentLevel", -5, 0, 0)]
    [InlineData("CurrentLevel", int.MinValue, 0, 0)]
    // Beyond the three templates: all are done, and the random choice (1 + (int)(0.5 * 2)) plays.
    [InlineData("CurrentLevel", 9, 3, 2)]
    [InlineData("CurrentPlayingLevel", -7, 0, 0)]
    [InlineData("FakeLevel", -3, 0, 0)]
    [InlineData("FakeLevel", int.MaxValue, LevelsManager.MaxFakeLevel, 0)]
    public void OutOfRangeStoredValuesAreRepairedToTheNearestValidOneWhenRead(string key, int stored, int repaired, int played)
    {
        UseLevels(Tracks(3));
        PlayerPrefs.SetInt(key, stored);
        // The scripted 0.5 fixes the random choice, so the level played for a finished game is
        // predictable.
        using var w = ManagersWorld(new ScriptedServices(0.5));
        w.Frame(Step);

        Assert.Equal(played, Levels.PlayingLevel);
        int read = key switch
        {
            "CurrentLevel" => LevelsManager.CurrentLevel,
            "CurrentPlayingLevel" => LevelsManager.CurrentPlayingLevel,
            _ => LevelsManager.FakeLevel,
        };
        Assert.Equal(repaired, read);
        // The repaired value must also be written back, or the damaged one would still be in the
        // store at the next start.
        Assert.Equal(repaired, PlayerPrefs.GetInt(key));
    }

    [Fact]
    public void AWinAtTheLargestLevelNumberSaturatesAndTheDisplayNeverShowsANegativeLevel()
    {
        UseLevels(Tracks(2));
        PlayerPrefs.SetInt("FakeLevel", int.MaxValue);
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        while (w.FindObjectOfType<LevelsManager>() == null) w.Frame(Step);
        // One more frame after the manager appears, before the label is read.
        w.Frame(Step);

        // The label stays at the largest int; one more would wrap round to a negative number.
        Assert.Equal($"LEVEL {int.MaxValue}", w.FindObjectOfType<Assets.Scripts.UI.UIManager>()!.textLevel!.Value);
        // The second win starts from a number already at its maximum, where a plain increment
        // would pass it.
        for (int win = 0; win < 2; win++)
        {
            ActionsManager.Instance!.RaiseOnBosDead();
            Assert.Equal(LevelsManager.MaxFakeLevel, LevelsManager.FakeLevel);
        }
    }

    [Fact]
    public void PointerPositionsFarOutsideTheWindowOrNotNumbersLeaveEveryPositionFinite()
    {
        UseLevels(Track(60));
        // The boss preview offers the start about 4 s in: a tap, then a press that drags wildly.
        var events = new List<ScriptEvent>
        {
            new(5.0, ScriptEventKind.Down, 270, 720, KeyCode.None), new(5.1, ScriptEventKind.Up, 270, 720, KeyCode.None),
            new(5.3, ScriptEventKind.Down, 270, 720, KeyCode.None),
        };
        float[] wild = [2e38f, float.NaN, -3e38f, float.PositiveInfinity, 1e30f, float.NegativeInfinity];
        // X and y take neighbouring entries, so the first move is (2e38, NaN) and the second (NaN,
        // -3e38). The last one comes at 5.35 + 59 * 0.05 = 8.3 s, before the release at 8.5.
        for (int i = 0; i < 60; i++) events.Add(new(5.35 + i * 0.05, ScriptEventKind.Move, wild[i % wild.Length], wild[(i + 1) % wild.Length], KeyCode.None));
        events.Add(new(8.5, ScriptEventKind.Up, 2e38f, 2e38f, KeyCode.None));

        using var w = new World(new FixedWorldServices(), new ScriptInputSource(events));
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        bool started = false;
        while (w.Clock.GameTime < 10)
        {
            w.Frame(Step);
            var p = w.InputState.PointerPosition;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"pointer {p} at {w.Clock.GameTime:0.00} s");
            var her = w.FindObjectOfType<MovementController>();
            // There is no character to check until the level scene has loaded.
            if (her == null) continue;
            var at = her.Transform.Position;
            Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"she is at {at} at {w.Clock.GameTime:0.00} s");
            // Remembers a start seen in any frame, since the last frame alone might miss it.
            started |= GameManager.Instance is { GameStarted: true };
        }
        Assert.True(started, "the press did not start the run, so the drag was never applied");
    }
}
