using System.Text.Json;
using System.Text.Json.Nodes;

namespace RunwayAgent.Engine.Storage;

/// <summary>
/// The data folder's settings.json, where several parts of the program keep an entry each (service
/// keys, the sound, the window). An update reads the file, changes its own entries and replaces the
/// file atomically with the same permissions, the others' entries kept. A file that is not a regular,
/// readable JSON object is never overwritten: it may hold keys someone is editing.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    public const int MaxBytes = 1 << 20;

    // Updates from the sound's worker and the window at exit take turns, so neither loses the other's entry.
    private static readonly object Gate = new();

    /// <summary>Applies <paramref name="change"/> to the file's object and writes it; null when written, else why not.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    public static string? Update(string dataDir, Action<JsonObject> change)
    {
        lock (Gate)
        {
            string path = Path.Combine(dataDir, FileName);
            JsonObject root = new();
            if (DataFile.KindOf(path) != FileKind.Missing)
            {
                if (!DataFile.TryReadText(path, MaxBytes, out string text, out string reason)) return $"it is not one to replace ({reason})";
                try
                {
                    if (JsonNode.Parse(text) is not JsonObject existing) return "it is not valid JSON (not an object)";
                    root = existing;
                }
                catch (JsonException e)
                {
                    return $"it is not valid JSON ({e.GetType().Name})";
                }
            }
            change(root);

            Directory.CreateDirectory(dataDir);
            string temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(writer);
                stream.Flush(true);
            }
            if (!OperatingSystem.IsWindows() && File.Exists(path)) File.SetUnixFileMode(temp, File.GetUnixFileMode(path));
            File.Move(temp, path, overwrite: true);
            return null;
        }
    }
}
