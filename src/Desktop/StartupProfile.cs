using System.Runtime;

namespace RunwayAgent.Desktop;

/// <summary>
/// The runtime's start-up profile (multi-core JIT). A run records which methods the JIT compiled in its
/// first frames; the next run compiles those on a spare core while the game thread is still opening the
/// window, so its first frames do not wait for them. ReadyToRun cannot hold these methods: generics over
/// the framework's own types and the JSON metadata code live outside our assemblies.
/// </summary>
/// <remarks>
/// The file sits in the data folder, one per kind of run. A missing, stale or unwritable profile only
/// costs the head start: the runtime checks each assembly's identity before it uses a recorded method.
/// </remarks>
public static class StartupProfile
{
    /// <summary>Frames recorded: the start-up scene, the first level's load and its first second.</summary>
    public const int RecordedFrames = 120;

    private static bool _recording;

    public static string FileName(bool headless) => headless ? "startup-headless.jitprofile" : "startup-window.jitprofile";

    /// <summary>Plays the last run's profile, if there is one, and records this run's.</summary>
    public static void Start(string dataDir, bool headless)
    {
        ProfileOptimization.SetProfileRoot(Path.GetFullPath(dataDir));
        ProfileOptimization.StartProfile(FileName(headless));
        _recording = true;
    }

    /// <summary>Called after each frame; ends the recording once the start is over.</summary>
    public static void FrameDone(int frame)
    {
        if (frame == RecordedFrames) Stop();
    }

    /// <summary>Ends the recording, if it still runs (a run shorter than the start ends it as its frames end).</summary>
    public static void Stop()
    {
        if (!_recording) return;
        _recording = false;
        // Ending a recording writes the file: not on the game thread, and for a short run while the window closes.
        new Thread(static () => ProfileOptimization.StartProfile(null)) { IsBackground = true, Name = "Start-up profile" }.Start();
    }
}
