using System.Text.Json.Nodes;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Engine.Core;

/// <summary>
/// Whether the window fills the monitor. The desktop program applies the state to its window each
/// frame; a headless run has no window, so there it is only the kept setting. The player's choice (the
/// settings card) is kept at once in settings.json as "window": {"fullScreen"}, beside the window's
/// size and place, by the one file writer.
/// </summary>
public static class FullScreen
{
    public const string WindowKey = "window";
    public const string Key = "fullScreen";

    private const string WriterKey = "full screen:";

    // The host's (see ProcessState): the program's window, or a test's.
    private sealed class State
    {
        public bool On;
        public bool SavesSetting = true;
    }

    public static bool On { get => Hosted<State>.Current.On; private set => Hosted<State>.Current.On = value; }

    /// <summary>Whether a choice is written to the settings file (not in a replay, which keeps nothing).</summary>
    public static bool SavesSetting { get => Hosted<State>.Current.SavesSetting; set => Hosted<State>.Current.SavesSetting = value; }

    /// <summary>The player's choice: shown at once and kept.</summary>
    public static void Choose(bool on)
    {
        On = on;
        if (!SavesSetting) return;
        string dir = Application.DataDirectory;
        FileWriter.Queue(WriterKey + dir, () => Write(dir, on));
    }

    /// <summary>Sets the state without keeping it: the saved setting at the start, F11, a window sized by the command line.</summary>
    public static void Show(bool on) => On = on;

    /// <summary>The kept choice of <paramref name="dataDir"/>; false when there is none or the file cannot be used.</summary>
    public static bool Load(string dataDir) =>
        SettingsFile.Read(dataDir, out _) is { } root && root[WindowKey] is JsonObject w && w[Key] is JsonValue v && v.TryGetValue(out bool on) && on;

    /// <summary>Writes the choice into the window's entry now, keeping its other values; null when written, else why not.</summary>
    public static string? Save(string dataDir, bool on) =>
        SettingsFile.Update(dataDir, root =>
        {
            if (root[WindowKey] is not JsonObject w)
            {
                w = new JsonObject();
                root[WindowKey] = w;
            }
            w[Key] = on;
        });

    /// <summary>Waits for queued writes (at exit).</summary>
    public static void Flush() => FileWriter.Flush(WriterKey);

    private static void Write(string dir, bool on)
    {
        try
        {
            Save(dir, on);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SettingsFile.WarnOnce($"Settings file {Path.Combine(dir, SettingsFile.FileName)} cannot be written ({e.Message}); the full-screen choice holds for this run only.");
        }
    }
}
