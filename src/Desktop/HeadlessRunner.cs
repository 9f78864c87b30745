using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Input;

namespace RunwayAgent.Desktop;

/// <summary>Runs the game without a window at a fixed 60 Hz step.</summary>
public static class HeadlessRunner
{
    public const float Step = 1f / 60f;

    /// <param name="afterFrame">Called after each frame with the world and the frame's number (tests watch the run through it).</param>
    public static int Run(RunOptions options, IInputSource? input, Action<World, int>? afterFrame = null)
    {
        var world = GameHost.CreateWorld(options, input);
        // Sound is only made when it is recorded: the mixer pulled once a frame, as a device would.
        AudioRecorder? recorder = null;
        try
        {
            if (options.AudioOutFile != null) recorder = new AudioRecorder(GameHost.CreateMixer(), options.AudioOutFile);
            int frames = options.Frames ?? 0;
            for (int i = 0; i < frames; i++)
            {
                world.Frame(Step);
                recorder?.RecordFrame(Step);
                afterFrame?.Invoke(world, i);
            }
            if (options.ReportFile != null) RunReport.Write(options.ReportFile, world, frames);
        }
        finally
        {
            recorder?.Dispose();
            GameHost.ReleaseAudio();
            world.Dispose();
        }
        if (recorder != null) Console.WriteLine(recorder.Summary());
        return 0;
    }
}
