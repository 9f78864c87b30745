using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Desktop;

/// <summary>Runs the game without a window at a fixed 60 Hz step.</summary>
public static class HeadlessRunner
{
    public const float Step = 1f / 60f;

    public static int Run(RunOptions options, IInputSource? input)
    {
        using var recorder = GameHost.StartRecording(ref options, input ?? NoInputSource.Instance);
        var world = GameHost.CreateWorld(options, (IInputSource?)recorder ?? input);
        int frames = options.Frames ?? 0;
        int frame = 0;
        while (frame < frames && !Application.QuitRequested)
        {
            float dt = GameHost.NextStep(input, Step);
            recorder?.RecordStep(dt);
            world.Frame(dt);
            frame++;
        }
        bool reported = options.ReportFile == null || RunReport.TryWrite(options.ReportFile, world, frame);
        world.Dispose();
        return reported ? 0 : 1;
    }
}
