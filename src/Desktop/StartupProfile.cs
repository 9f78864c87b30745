using System.Runtime;
using RunwayAgent.Engine.Storage;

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

    /// <summary>A profile larger than this is not one the runtime wrote.</summary>
    public const long MaxFileBytes = 16 << 20;

    private static bool _recording;
    private static string? _target;
    private static string? _workFolder;

    public static string FileName(bool headless) => headless ? "startup-headless.jitprofile" : "startup-window.jitprofile";

    /// <summary>Plays the last run's profile, if there is one, and records this run's.</summary>
    /// <remarks>
    /// The runtime reads and writes the profile itself, following whatever link is at its name, so it is
    /// given a folder the game has just made (NAME.work.tmp-PID, beside the profile) with a copy of the last
    /// profile, and the new one is moved to the data folder by the game's own safe write.
    /// </remarks>
    public static void Start(string dataDir, bool headless)
    {
        // A second copy on the folder writes nothing there.
        if (DataFolderLock.IsHeldByAnother(dataDir)) return;
        string name = FileName(headless);
        string target = Path.Combine(Path.GetFullPath(dataDir), name);
        string work = SafeFile.TempPathFor(target + ".work");
        try
        {
            Directory.CreateDirectory(dataDir);
            // The copy and the new profile must not take the room the progress needs.
            if (SafeFile.FreeSpace(dataDir) is < SafeFile.ReserveBytes) return;
            if (SafeFile.IsLink(work)) File.Delete(work);
            else if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
            Directory.CreateDirectory(work);
            if (SafeFile.IsLink(work)) return;
            // Only a profile this game wrote whole: the runtime reading a damaged one can abort the process.
            if (DataFile.TryReadBytes(target, MaxFileBytes, out var last, out _) && Unseal(last) is { } intact)
                File.WriteAllBytes(Path.Combine(work, name), intact);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        _target = target;
        _workFolder = work;
        ProfileOptimization.SetProfileRoot(work);
        ProfileOptimization.StartProfile(name);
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
        string target = _target!, work = _workFolder!;
        // Ending a recording writes the file: not on the game thread, and for a short run while the window closes.
        new Thread(() =>
        {
            ProfileOptimization.StartProfile(null);
            Keep(target, work);
        }) { IsBackground = true, Name = "Start-up profile" }.Start();
    }

    private const int SealBytes = 32;

    /// <summary>The profile behind its own SHA-256, so that a torn or altered file is told apart from a whole one.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> profile)
    {
        var sealed_ = new byte[SealBytes + profile.Length];
        Sha256.HashData(profile, sealed_.AsSpan(0, SealBytes));
        profile.CopyTo(sealed_.AsSpan(SealBytes));
        return sealed_;
    }

    /// <summary>The profile inside a sealed file, or null when the file is not whole.</summary>
    public static byte[]? Unseal(ReadOnlySpan<byte> file)
    {
        if (file.Length <= SealBytes) return null;
        var profile = file[SealBytes..];
        Span<byte> hash = stackalloc byte[SealBytes];
        Sha256.HashData(profile, hash);
        return hash.SequenceEqual(file[..SealBytes]) ? profile.ToArray() : null;
    }

    private static void Keep(string target, string work)
    {
        try
        {
            string written = Path.Combine(work, Path.GetFileName(target));
            if (DataFile.TryReadBytes(written, MaxFileBytes, out var profile, out _) && profile.Length > 0) SafeFile.Replace(target, Seal(profile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the head start of the next run is lost.
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
