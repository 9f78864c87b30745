namespace RunwayAgent.Engine.Core;

/// <summary>
/// What a runner of frames adds to the one loop: when to stop, how long each frame is, and its own
/// work round each frame (a window's drawing bracket, a recording, a report's watch).
/// </summary>
public interface IFrameHooks
{
    /// <summary>Asked before frame <paramref name="frame"/> (counted from 0); false ends the loop.</summary>
    bool KeepGoing(World world, int frame);

    /// <summary>The game seconds frame <paramref name="frame"/> takes.</summary>
    float NextStep(World world, int frame);

    /// <summary>Runs after the step is known, just before the frame.</summary>
    void BeforeFrame(World world, int frame, float step) { }

    /// <summary>Runs after the frame's update, before its drawing (a window opens its drawing here).</summary>
    void BeforeDraw(World world, int frame) { }

    /// <summary>Runs after the frame's drawing, before destroyed objects leave (a window shoots and presents here).</summary>
    void AfterDraw(World world, int frame) { }

    /// <summary>Runs after the frame; false ends the loop.</summary>
    bool AfterFrame(World world, int frame) => true;
}

/// <summary>
/// The frame loop: the window, a headless run, the level playtest, the benchmarks and the tests all run
/// their frames through <see cref="Run(World, IFrameHooks)"/>, each with its own hooks.
/// </summary>
public static class FrameLoop
{
    /// <summary>Runs frames until a hook ends the loop; returns how many ran.</summary>
    public static int Run(World world, IFrameHooks hooks)
    {
        int frame = 0;
        while (hooks.KeepGoing(world, frame))
        {
            float step = hooks.NextStep(world, frame);
            hooks.BeforeFrame(world, frame, step);
            world.Update(step);
            hooks.BeforeDraw(world, frame);
            world.Draw();
            hooks.AfterDraw(world, frame);
            world.EndFrame();
            frame++;
            if (!hooks.AfterFrame(world, frame - 1)) break;
        }
        return frame;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames of <paramref name="step"/> seconds, fewer when
    /// <paramref name="until"/> holds before one, <paramref name="beforeFrame"/> ahead of each (a test's
    /// wall clock); returns how many ran.
    /// </summary>
    public static int Run(World world, int frames, float step, Func<bool>? until = null, Action<World>? beforeFrame = null) =>
        Run(world, new Fixed(frames, step, until, beforeFrame));

    private sealed class Fixed(int frames, float step, Func<bool>? until, Action<World>? beforeFrame) : IFrameHooks
    {
        public bool KeepGoing(World world, int frame) => frame < frames && until?.Invoke() != true;
        public float NextStep(World world, int frame) => step;
        public void BeforeFrame(World world, int frame, float step) => beforeFrame?.Invoke(world);
    }
}
