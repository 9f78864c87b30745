using System.Text.Json;
using System.Text.Json.Nodes;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Storage;

/// <summary>
/// The data folder's settings.json, where several parts of the program keep an entry each (service
/// keys, the sound, the window). An update reads the file, changes its own entries and replaces the
/// file atomically with the same permissions (a new one is the owner's alone: it may get keys), the
/// others' entries kept. A file that is not a regular, readable JSON object is never overwritten: it
/// may hold keys someone is editing. A key named twice counts with its last value, as the serializer
/// has it, and an update writes it once.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    public const int MaxBytes = 1 << 20;

    // Updates from the sound's worker and the window at exit take turns, so neither loses the other's entry.
    private static readonly object Gate = new();
    private static readonly HashSet<string> Told = new(StringComparer.Ordinal);
    // The fault each file had when last read, for a caller that must not touch the disk to know it.
    private static readonly Dictionary<string, string> Faults = new(StringComparer.Ordinal);

    /// <summary>
    /// The file's object: none when there is no file, or when it cannot be read, with the reason in
    /// <paramref name="fault"/> (never a key's value: the file may hold keys). This is the one place a
    /// faulty file is told: once, with the file, the line and column and the reason, whichever part
    /// reads it (the sound, the service keys, the window) and however often.
    /// </summary>
    public static JsonObject? Read(string dataDir, out string? fault)
    {
        string path = Path.Combine(dataDir, FileName);
        fault = null;
        lock (Faults) Faults.Remove(path);
        if (DataFile.KindOf(path) == FileKind.Missing) return null;
        JsonObject? root = null;
        if (!DataFile.TryReadText(path, MaxBytes, out string text, out string reason))
            fault = "cannot be read (" + reason + ")";
        else
        {
            root = JsonText.ParseObject(text, out fault, out var duplicates);
            if (duplicates.Count > 0)
                WarnOnce($"Settings file {path} names {string.Join(", ", duplicates)} more than once; the last one counts.");
        }
        if (fault != null)
        {
            lock (Faults) Faults[path] = fault;
            WarnOnce($"Settings file {path}, {fault}; the defaults are used and the file is left as it is.");
        }
        return root;
    }

    /// <summary>The fault the file had when it was last read or updated, or null; reads nothing.</summary>
    public static string? KnownFault(string dataDir)
    {
        lock (Faults) return Faults.GetValueOrDefault(Path.Combine(dataDir, FileName));
    }

    /// <summary>Logs <paramref name="message"/> unless this run has logged it already (two copies, a key held down).</summary>
    public static void WarnOnce(string message)
    {
        lock (Told)
            if (!Told.Add(message)) return;
        Log.Warning(message);
    }

    /// <summary>Applies <paramref name="change"/> to the file's object and writes it; null when written, else why not.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    public static string? Update(string dataDir, Action<JsonObject> change)
    {
        lock (Gate)
        {
            string path = Path.Combine(dataDir, FileName);
            if (DataFolderLock.IsHeldByAnother(dataDir))
            {
                string held = "it is not written by this copy (" + DataFolderLock.Reason(dataDir) + ")";
                WarnOnce($"Settings file {path}: {held}; the change holds for this run only.");
                return held;
            }
            // A faulty file has been told by the read.
            var root = Read(dataDir, out string? fault);
            if (fault != null) return fault;
            root ??= new JsonObject();
            change(root);

            Directory.CreateDirectory(dataDir);
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
                root.WriteTo(writer);
            SafeFile.Replace(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length), SafeFile.PrivateMode);
            return null;
        }
    }
}
