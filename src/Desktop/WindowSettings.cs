using System.Text.Json;
using System.Text.Json.Nodes;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Desktop;

/// <summary>
/// The window's size, place and full-screen state, kept under "window" in the data folder's
/// settings.json beside what else that file holds (the other entries are left as they are).
/// </summary>
public sealed record WindowSettings(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = SettingsFile.FileName;
    private const string Key = "window";

    public static WindowSettings? Load(string dataDir)
    {
        try
        {
            // Only a regular file is opened: a pipe would wait for a writer forever.
            if (SettingsFile.Read(dataDir, out _) is not JsonObject root || root[Key] is not JsonObject w) return null;
            int Get(string name) => w[name] is JsonValue v && v.TryGetValue(out int n) ? n : int.MinValue;
            var s = new WindowSettings(Get("x"), Get("y"), Get("width"), Get("height"),
                w["fullScreen"] is JsonValue f && f.TryGetValue(out bool b) && b);
            // A hand-edited or stale entry must not open a window nobody can see.
            if (s.Width is < 64 or > 8192 || s.Height is < 64 or > 8192) return null;
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// This window no larger than a monitor of <paramref name="monitorWidth"/> by <paramref name="monitorHeight"/>
    /// (a monitor that reports no size leaves it as it is), each side cut on its own and never below the smallest window.
    /// </summary>
    public WindowSettings FitTo(int monitorWidth, int monitorHeight) => monitorWidth <= 0 || monitorHeight <= 0 ? this : this with
    {
        Width = Math.Max(MinSide, Math.Min(Width, monitorWidth)),
        Height = Math.Max(MinSide, Math.Min(Height, monitorHeight)),
    };

    private const int MinSide = 64;

    /// <summary>Whether a window whose corner is at (x, y) keeps enough of its title bar on this monitor to be grabbed.</summary>
    public static bool ShowsOn(int x, int y, int monitorX, int monitorY, int monitorWidth, int monitorHeight) =>
        x >= monitorX - 32 && y >= monitorY - 32 && x < monitorX + monitorWidth - 64 && y < monitorY + monitorHeight - 64;

    /// <summary>
    /// Writes the entry now, keeping the file's other entries, on the file writer (after the sound
    /// settings queued before it); false when the file or folder cannot be written.
    /// </summary>
    public bool Save(string dataDir)
    {
        bool saved = false;
        string key = "window#" + dataDir;
        FileWriter.Queue(key, () => saved = Write(dataDir));
        FileWriter.Flush(key);
        return saved;
    }

    private bool Write(string dataDir)
    {
        try
        {
            return SettingsFile.Update(dataDir, root => root[Key] = new JsonObject
            {
                ["x"] = X, ["y"] = Y, ["width"] = Width, ["height"] = Height, ["fullScreen"] = FullScreen,
            }) == null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
