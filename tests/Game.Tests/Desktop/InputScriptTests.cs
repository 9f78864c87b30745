/*
 * Checks the two ways input enters the game, scripted pointer events and the window's mouse and
 * keys, against what the engine reports. The drag test feeds a script to a world and lets a probe
 * component record the input state on each update, then examines the recorded list. The other
 * tests compare the window's pixel conversion with a scripted press, and the key table with the
 * engine's key codes.
 */
using RunwayAgent.Desktop;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RunwayAgent.Engine.Input;
using EngineInput = RunwayAgent.Engine.Input.Input;

namespace RunwayAgent.Game.Tests.Desktop;

public class InputScriptTests
{
    /// <summary>
    /// Touch is null when no finger is down, which is how the samples after the release are
    /// recognised.
    /// </summary>
    private sealed record Sample(bool Down, bool Held, bool Up, Vector2 Mouse, Touch? Touch);

    /// <summary>
    /// One sample is added per update, so a position in the list stands for a frame and
    /// neighbouring entries are consecutive frames.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        public readonly List<Sample> Samples = new();

        protected override void Update() => Samples.Add(new Sample(
            EngineInput.GetMouseButtonDown(0), EngineInput.GetMouseButton(0), EngineInput.GetMouseButtonUp(0),
            new Vector2(EngineInput.MousePosition.X, EngineInput.MousePosition.Y),
            EngineInput.TouchCount > 0 ? EngineInput.GetTouch(0) : null));
    }

    [Fact]
    public void ScriptedPressDragAndReleaseArriveAsPointerAndTouchZero()
    {
        // Window pixels from the top-left; the engine sees them from the bottom-left of a 540x960 screen.
        const string script = """
            0.10 down 100 800
            0.20 move 150 800
            0.30 move 150 700
            0.40 up 150 700
            """;
        using var world = new World(new FixedWorldServices(), new ScriptInputSource(ScriptInputSource.Parse(script, "drag.txt")));
        world.InputState.SetScreenSize(540, 960);
        var probe = world.Build(() => new SceneObject("Probe").AddComponent<Probe>());
        // 36 frames make 0.6 s, leaving frames after the release at 0.40 in which the touch must
        // be gone.
        for (int i = 0; i < 36; i++) world.Frame(1f / 60f);

        var s = probe.Samples;
        int down = s.FindIndex(x => x.Down);
        int up = s.FindIndex(x => x.Up);
        Assert.True(down >= 0 && up > down, $"down at {down}, up at {up}");
        Assert.Single(s, x => x.Down);
        Assert.Single(s, x => x.Up);

        // The y axis is flipped: 800 from the top of a 960 high screen is 960 - 800 = 160 from the
        // bottom.
        Assert.Equal(new Vector2(100, 160), s[down].Mouse);
        Assert.Equal(TouchPhase.Began, s[down].Touch!.Value.Phase);
        Assert.Equal(new Vector2(100, 160), s[down].Touch!.Value.Position);

        // Held in between: moving frames carry the movement, still frames are stationary.
        Vector2 moved = Vector2.Zero;
        // Only the frames strictly between press and release are walked, as those two have phases
        // of their own.
        for (int i = down + 1; i < up; i++)
        {
            Assert.True(s[i].Held);
            var t = s[i].Touch!.Value;
            Assert.Equal(0, t.FingerId);
            Assert.Equal(t.DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, t.Phase);
            Assert.Equal(s[i].Mouse, t.Position);
            moved += t.DeltaPosition;
        }
        // The deltas must add up to the whole drag: from (100, 160) to (150, 260) is (50, 100),
        // with y growing because the pointer went up the screen.
        Assert.Equal(new Vector2(50, 100), moved);
        // Each of the two move lines shows up as one jump in a single frame; the pointer does not
        // glide between them.
        Assert.Equal(2, s.Skip(down + 1).Take(up - down - 1).Count(x => x.Touch!.Value.Phase == TouchPhase.Moved));

        Assert.False(s[up].Held);
        Assert.Equal(TouchPhase.Ended, s[up].Touch!.Value.Phase);
        Assert.Equal(new Vector2(150, 260), s[up].Touch!.Value.Position);
        Assert.All(s.Skip(up + 1), x => Assert.Null(x.Touch));
        Assert.All(s.Take(down), x => Assert.False(x.Held));
    }

    [Theory]
    [InlineData(540, 960, 100, 800)]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1280, 720, 1279, 719)]
    public void TheWindowMouseAndAScriptedPressAtOnePixelReachTheGameAtOnePlace(int width, int height, int x, int y)
    {
        // A press at time 0 is delivered in the first frame, so one frame is enough before
        // comparing.
        using var world = new World(new FixedWorldServices(),
            new ScriptInputSource(ScriptInputSource.Parse($"0 down {x} {y}", "press.txt")));
        world.InputState.SetScreenSize(width, height);
        world.Frame(1f / 60f);

        var fromWindow = WindowInputSource.FromWindowPixels(new Vector2(x, y), height);
        // The flip is height - y, not height - 1 - y: the top row y = 0 gives 960 on a 960 high
        // window, and y = 719 gives 1 on a 720 high one.
        Assert.Equal(new Vector2(x, height - y), fromWindow);
        Assert.Equal(world.InputState.PointerPosition, fromWindow);
    }

    [Fact]
    public void EachWindowKeyStandsForItsOwnEngineKey()
    {
        // Building the dictionary throws if a window key is listed twice, so a duplicate fails
        // here already.
        var map = KeyMap.Pairs.ToDictionary(p => p.Key, p => p.Code);
        // The pairs are written out by hand, so two swapped entries are caught, which the
        // completeness test below would let through.
        var expected = new (KeyboardKey, KeyCode)[]
        {
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.A, KeyCode.A), (KeyboardKey.R, KeyCode.R), (KeyboardKey.Z, KeyCode.Z),
            (KeyboardKey.Zero, KeyCode.Alpha0), (KeyboardKey.One, KeyCode.Alpha1), (KeyboardKey.Nine, KeyCode.Alpha9),
            (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F12, KeyCode.F12),
        };
        foreach (var (key, code) in expected) Assert.True(map.TryGetValue(key, out var got) && got == code, $"{key} maps to {got}, expected {code}");
    }

    [Fact]
    public void EveryEngineKeyHasOneWindowKey()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Code).ToList();
        var expected = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToList();
        // Comparing sorted lists catches a missing engine key as well as one mapped twice, since
        // either makes the sequences differ. None is left out because it stands for no key.
        Assert.Equal(expected.Order(), mapped.Order());
        // Equal counts mean that no window key serves two engine keys.
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(p => p.Key).Distinct().Count());
    }
}
