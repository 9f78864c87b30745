/*
 * Checks the order in which FrameLoop.Run calls its hooks and what ends the loop. One class writes
 * down each hook call as text and compares the whole sequence for two ways of stopping. The other
 * runs a single drawn frame and checks that game logic, drawing and destruction do not mix. The
 * hooks alone decide how many frames run.
 */
namespace RunwayAgent.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class Recorder(int stopAfter) : IFrameHooks
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Says no at frame 5, so a run that AfterFrame does not end makes frames 0 to 4 and closes
        /// with a lone "keep 5".
        /// </summary>
        public bool KeepGoing(World world, int frame)
        {
            Calls.Add($"keep {frame}");
            return frame < 5;
        }

        public float NextStep(World world, int frame)
        {
            Calls.Add($"step {frame}");
            return 0.25f;
        }

        public void BeforeFrame(World world, int frame, float step) => Calls.Add($"before {frame} at {world.Clock.FrameCount}");

        public bool AfterFrame(World world, int frame)
        {
            Calls.Add($"after {frame} at {world.Clock.FrameCount} ({world.Clock.GameTime:0.##} s)");
            // Frames count from zero: with stopAfter 2, frame 1 gives 2 < 2, which is false, and
            // the loop ends without asking KeepGoing again.
            return frame + 1 < stopAfter;
        }
    }

    [Theory]
    [InlineData(2, "keep 0,step 0,before 0 at 0,after 0 at 1 (0.1 s),keep 1,step 1,before 1 at 1,after 1 at 2 (0.2 s)")]
    [InlineData(99, "keep 0,step 0,before 0 at 0,after 0 at 1 (0.1 s),keep 1,step 1,before 1 at 1,after 1 at 2 (0.2 s)," +
                    "keep 2,step 2,before 2 at 2,after 2 at 3 (0.3 s),keep 3,step 3,before 3 at 3,after 3 at 4 (0.4 s)," +
                    "keep 4,step 4,before 4 at 4,after 4 at 5 (0.5 s),keep 5")]
    public void HooksRunRoundEachFrameInOrderAndEitherEndOfTheLoopStopsIt(int stopAfter, string expected)
    {
        using var w = new World(new FixedWorldServices());
        var hooks = new Recorder(stopAfter);
        int ran = FrameLoop.Run(w, hooks);
        // Steps are capped at the clock's longest frame (0.1 s).
        Assert.Equal(expected, string.Join(",", hooks.Calls));
        Assert.Equal(Math.Min(stopAfter, 5), ran);
    }
}

public class FrameLoopDrawingTests
{
    /// <summary>
    /// Static so that the behaviours, the renderer and the window hooks write to one list; the test
    /// has to clear it first.
    /// </summary>
    private static readonly List<string> Seen = new();

    private sealed class Ticker : Behaviour
    {
        public SceneObject? victim;

        protected override void Update()
        {
            Seen.Add("update");
            // Asked for during the update, but the victim's OnDestroy is expected only after the
            // drawing has ended.
            Destroy(victim);
        }

        protected override void LateUpdate() => Seen.Add("late update");
    }

    private sealed class Goner : Behaviour
    {
        protected override void OnDestroy() => Seen.Add("destroyed");
    }

    private sealed class Painter : IFrameRenderer
    {
        public void DrawScene(World world) => Seen.Add("draw");
        public void DrawGui(World world) { }
    }

    private sealed class Window : IFrameHooks
    {
        public bool KeepGoing(World world, int frame) => frame < 1;
        public float NextStep(World world, int frame) => 1 / 60f;
        public void BeforeDraw(World world, int frame) => Seen.Add("begin drawing");
        public void AfterDraw(World world, int frame) => Seen.Add("end drawing");
    }

    [Fact]
    public void NoGameLogicRunsBetweenTheWindowsBeginAndEndOfDrawingAndDestroyedObjectsLeaveAfter()
    {
        Seen.Clear();
        using var w = new World(new FixedWorldServices()) { Renderer = new Painter() };
        w.Build(() =>
        {
            new SceneObject("ticker").AddComponent<Ticker>().victim = new SceneObject("goes").AddComponent<Goner>().SceneObject;
        });
        FrameLoop.Run(w, new Window());
        Assert.Equal(["update", "late update", "begin drawing", "draw", "end drawing", "destroyed"], Seen);
    }
}
