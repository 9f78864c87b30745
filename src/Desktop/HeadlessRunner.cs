using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Desktop;

/// <summary>Runs the game without a window at a fixed 60 Hz step.</summary>
public static class HeadlessRunner
{
    public const float Step = 1f / 60f;

    public static int Run(RunOptions options, IInputSource? input)
    {
        var world = GameHost.CreateWorld(options, input);
        int frames = options.Frames ?? 0;
        for (int i = 0; i < frames; i++) world.Frame(Step);
        bool reported = options.ReportFile == null || RunReport.TryWrite(options.ReportFile, world, frames);
        world.Dispose();
        return reported ? 0 : 1;
    }
}
