using RunwayAgent.Engine.Core;
using System.Text.Json;
using System.Text.Json.Nodes;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Audio;

/// <summary>
/// The sound settings, kept in the data folder's "settings.json" beside whatever else that file
/// holds (the service keys): "musicVolume" and "effectsVolume" from 0 to 1, and "muted".
/// </summary>
/// <remarks>
/// Writing merges into the file as it stands, never touching the other entries (the service keys,
/// the window), and replaces it
/// atomically (temporary file, flush, rename) with the old file's permissions, off the game thread
/// (on the <see cref="FileWriter"/>).
/// A file that is not valid JSON is left as it is: it may hold keys someone is editing.
/// </remarks>
public sealed record AudioSettings(float MusicVolume = AudioSettings.DefaultVolume, float EffectsVolume = AudioSettings.DefaultVolume, bool Muted = false)
{
    public const string FileName = "settings.json";
    public const float DefaultVolume = 1f;
    public const string MusicVolumeKey = "musicVolume";
    public const string EffectsVolumeKey = "effectsVolume";
    public const string MutedKey = "muted";

    /// <summary>A settings file larger than this is not one the game wrote; it is neither read nor replaced.</summary>
    public const long MaxFileBytes = 1 << 20;

    // Each data folder's sound settings wait in the file writer's queue under a key of their own.
    private const string WriterKey = "sound#";

    public static float ClampVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : DefaultVolume;

    /// <summary>Reads the settings of <paramref name="dataDir"/>; what is missing or unreadable takes its default.</summary>
    public static AudioSettings Load(string dataDir)
    {
        // Only regular files of a sane size: a pipe or a device must not hang or flood the start. A
        // faulty file is told (once) by the settings file itself.
        if (SettingsFile.Read(dataDir, out _) is not { } root) return new AudioSettings();
        return new AudioSettings(
            ReadVolume(root, MusicVolumeKey),
            ReadVolume(root, EffectsVolumeKey),
            root[MutedKey] is JsonValue m && m.TryGetValue(out bool muted) && muted);
    }

    private static float ReadVolume(JsonObject root, string key) =>
        root[key] is JsonValue v && v.TryGetValue(out double d) ? ClampVolume((float)d) : DefaultVolume;

    /// <summary>
    /// Why the last write of the sound settings did not happen (the file is faulty, the folder cannot
    /// be written), or null when it did. Set on the writing thread; the game shows that the choice is
    /// not kept.
    /// </summary>
    public static string? SaveProblem => Volatile.Read(ref Hosted<Outcome>.Current.Problem);

    /// <summary>How many writes have ended, kept or not; a reader tells a new outcome from an old one by it.</summary>
    public static int SavesEnded => Volatile.Read(ref Hosted<Outcome>.Current.Ended);

    // The host's (see ProcessState): the writes run on the file writer's thread, so each is told the
    // outcome it reports to when it is queued.
    private sealed class Outcome
    {
        public string? Problem;
        public int Ended;
    }

    /// <summary>Writes these settings into the file now; null when written, else why not (the settings file has told it).</summary>
    public static string? Save(string dataDir, AudioSettings settings) =>
        SettingsFile.Update(dataDir, root =>
        {
            root[MusicVolumeKey] = Math.Round(settings.MusicVolume, 3);
            root[EffectsVolumeKey] = Math.Round(settings.EffectsVolume, 3);
            root[MutedKey] = settings.Muted;
        });

    /// <summary>
    /// Queues a write on the <see cref="FileWriter"/>; writes asked for before it runs collapse into one,
    /// of the latest settings.
    /// </summary>
    public static void SaveInBackground(string dataDir, AudioSettings settings)
    {
        var outcome = Hosted<Outcome>.Current;
        FileWriter.Queue(WriterKey + dataDir, () => Write(dataDir, settings, outcome));
    }

    /// <summary>Waits for queued writes (at exit).</summary>
    public static void Flush() => FileWriter.Flush(WriterKey);

    private static void Write(string dataDir, AudioSettings settings, Outcome outcome)
    {
        string? problem;
        try
        {
            problem = Save(dataDir, settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            SettingsFile.WarnOnce($"Settings file {Path.Combine(dataDir, FileName)} cannot be written ({e.Message}); the sound settings were not saved.");
        }
        Volatile.Write(ref outcome.Problem, problem);
        Interlocked.Increment(ref outcome.Ended);
    }
}
