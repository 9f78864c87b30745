using System.Text.Json;
using System.Text.Json.Serialization;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Storage;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal partial class PreferenceJsonContext : JsonSerializerContext;

/// <summary>
/// Integers by key in one JSON file. Every write replaces the file atomically (temporary file,
/// flush to disk, rename), so a crash leaves the old or the new content, never a torn file.
/// A file that cannot be read is moved aside, a warning is logged, and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>A store kept in memory only (tests, tools).</summary>
    public PreferenceStore() { }

    public PreferenceStore(string directory)
    {
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(directory, FileName);
        Load();
    }

    /// <summary>None for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Where a corrupt file was moved at load, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_gate) return new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) Save();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            Save();
        }
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            string text = File.ReadAllText(FilePath);
            var loaded = JsonSerializer.Deserialize(text, PreferenceJsonContext.Default.SortedDictionaryStringInt32)
                         ?? throw new JsonException("the file holds null");
            foreach (var kv in loaded) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            string aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff");
            try
            {
                File.Move(FilePath, aside);
                MovedAsidePath = aside;
                Log.Warning($"Preference file {FilePath} could not be read ({e.Message}); moved it to {aside} and started empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Preference file {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting empty.");
            }
        }
    }

    private void Save()
    {
        if (FilePath == null) return;
        string json = JsonSerializer.Serialize(_values, PreferenceJsonContext.Default.SortedDictionaryStringInt32);
        WriteAtomically(FilePath, json);
    }

    /// <summary>Writes a temporary file beside the target, flushes it to disk, then renames it over the target.</summary>
    /// <summary>Test seam: runs after the temporary file is on disk, before the rename.</summary>
    internal static Action<string>? AfterTempWritten;

    internal static void WriteAtomically(string path, string content)
    {
        string temp = path + ".tmp-" + Environment.ProcessId;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(fs))
        {
            writer.Write(content);
            writer.Flush();
            fs.Flush(flushToDisk: true);
        }
        AfterTempWritten?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }
}

/// <summary>The game's preference store (integers by key).</summary>
public static class PlayerPrefs
{
    /// <summary>The store in use; an in-memory one until the program opens the file.</summary>
    public static PreferenceStore Store { get; set; } = new();

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteAll() => Store.DeleteAll();
}
