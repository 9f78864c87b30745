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
            int frame = FrameLoop.Run(world, new Hooks(options.Frames ?? 0, input, recorder, sound, afterFrame));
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

    private sealed class Hooks(int frames, IInputSource? input, InputRecorder? recorder, AudioRecorder? sound, Action<World, int>? afterFrame)
        : IFrameHooks
    {
        private float _step;

        public bool KeepGoing(World world, int frame) => frame < frames && !Application.QuitRequested;

        public float NextStep(World world, int frame) => _step = GameHost.NextStep(input, Step);

        public void BeforeFrame(World world, int frame, float step) => recorder?.RecordStep(step);

        public bool AfterFrame(World world, int frame)
        {
            sound?.RecordFrame(_step);
            afterFrame?.Invoke(world, frame);
            StartupProfile.FrameDone(frame + 1);
            return true;
        }
    }
}
