using System.Text.Json;
using System.Text.Json.Nodes;
using RunwayAgent.Engine.Diagnostics;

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

    // Faults already told, by file and fault: every part reads the file, and a fault is told once.
    private static readonly HashSet<string> Told = new();
    // The fault each file had when last read, for a caller that must not touch the disk to know it.
    private static readonly Dictionary<string, string> Faults = new();

    /// <summary>The fault the file had when it was last read or updated, or null; reads nothing.</summary>
    public static string? KnownFault(string dataDir)
    {
        lock (Gate) return Faults.GetValueOrDefault(Path.Combine(dataDir, FileName));
    }

    /// <summary>
    /// The file's object, or null when it is missing or faulty. A fault (not a regular readable file, not
    /// JSON, not an object) is logged once, with the file, the line and column and the reason; the
    /// readers then take their defaults.
    /// </summary>
    public static JsonObject? Read(string dataDir)
    {
        lock (Gate) return ReadLocked(Path.Combine(dataDir, FileName), out _);
    }

    /// <summary>Applies <paramref name="change"/> to the file's object and writes it; null when written, else why not.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    public static string? Update(string dataDir, Action<JsonObject> change)
    {
        lock (Gate)
        {
            string path = Path.Combine(dataDir, FileName);
            JsonObject root = ReadLocked(path, out string? fault) ?? new JsonObject();
            if (fault != null) return fault;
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

    private static JsonObject? ReadLocked(string path, out string? fault)
    {
        fault = null;
        Faults.Remove(path);
        if (DataFile.KindOf(path) == FileKind.Missing) return null;
        if (!DataFile.TryReadText(path, MaxBytes, out string text, out string reason))
            fault = "cannot be read (" + reason + ")";
        else
        {
            try
            {
                if (JsonNode.Parse(text) is JsonObject root) return root;
                fault = "not a JSON object of entries";
            }
            catch (JsonException e)
            {
                // Only the parser's sentence and the place: the file may hold keys.
                fault = (e.LineNumber is long line ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: " : "") +
                        "not valid JSON: " + FirstSentence(e.Message).TrimEnd('.');
            }
        }
        Faults[path] = fault;
        if (Told.Add(path + "\n" + fault))
            Log.Warning($"Settings file {path}, {fault}; the defaults are used and the file is left as it is.");
        return null;
    }

    private static string FirstSentence(string message)
    {
        // The reader appends its own path and 0-based position; the place is given apart.
        foreach (string tail in new[] { " Path: ", " LineNumber: " })
        {
            int cut = message.IndexOf(tail, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd();
    }
}
