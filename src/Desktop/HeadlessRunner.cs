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
        using var runLog = GameHost.StartRunLog(options);
        using var recorder = GameHost.StartRecording(ref options, input ?? NoInputSource.Instance);
        GameHost.UseMaker(options);
        var world = GameHost.CreateWorld(options, (IInputSource?)recorder ?? input);
        // Sound is only made when it is recorded: the mixer pulled once a frame, as a device would.
        AudioRecorder? sound = null;
        bool reported;
        try
        {
            if (options.AudioOutFile != null) sound = new AudioRecorder(GameHost.CreateMixer(), options.AudioOutFile);
            int frames = options.Frames ?? 0;
            int frame = 0;
            while (frame < frames && !Application.QuitRequested)
            {
                float dt = GameHost.NextStep(input, Step);
                recorder?.RecordStep(dt);
                world.Frame(dt);
                sound?.RecordFrame(dt);
                afterFrame?.Invoke(world, frame);
                frame++;
                StartupProfile.FrameDone(frame);
            }
            StartupProfile.Stop();
            reported = options.ReportFile == null || RunReport.TryWrite(options.ReportFile, world, frame);
        }
        finally
        {
            sound?.Dispose();
            GameHost.ReleaseAudio();
            GameHost.ReleaseMaker();
            world.Dispose();
        }
        if (sound != null) Console.WriteLine(sound.Summary());
        return reported ? 0 : 1;
    }
}
