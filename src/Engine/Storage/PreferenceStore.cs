using RunwayAgent.Engine.Core;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Storage;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal partial class PreferenceJsonContext : JsonSerializerContext;

/// <summary>
/// Integers by key, kept in memory and saved to one JSON file. Changes are written off the game
/// thread (by the <see cref="FileWriter"/>), coalesced to at most one write per <see cref="WriteInterval"/>, and at once on
/// <see cref="Flush"/> (quit, pause) or <see cref="RequestSave"/> (scene load). Every write replaces the
/// file atomically (temporary file, flush to disk, rename), so a crash leaves the old or the new
/// content, never a torn file, and loses at most the changes of the last interval.
/// <para>Reading keeps every good value: a file that is not JSON at all is moved aside and the store
/// starts empty; values of the wrong type are dropped and named in the log, and the file as it was is
/// kept beside it. When the file cannot be written the values live on in memory, the reason is logged
/// once and shown by <see cref="SaveProblem"/>, and the next change tries again.</para>
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const long MaxFileBytes = 1 << 20;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly object _writeGate = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private static int _stores;
    // The store's place in the file writer's queue; its work is the same every time.
    private readonly string _writerKey = "prefs#" + Interlocked.Increment(ref _stores);
    private readonly Func<TimeSpan?> _writeWhenDue;
    private long _changes;
    private long _savedChanges;
    private long _failedChanges = -1;
    private bool _urgent;
    private bool _disposed;
    private long _lastWriteTicks = long.MinValue / 2;
    private string? _cannotOverwrite;
    private bool _readOnly;
    // What a second copy read at its start, to know later whether the first copy saved anything since.
    private string? _textAtLoad;
    private bool _toldKeptByOther;
    private bool _rewriteAfterLoad;
    private KeyValuePair<string, int>[] _copy = [];
    private readonly SortedDictionary<string, int> _written = new(StringComparer.Ordinal);

    /// <summary>A store kept in memory only (tests, tools).</summary>
    public PreferenceStore() => _writeWhenDue = WriteWhenDue;

    public PreferenceStore(string directory)
    {
        _writeWhenDue = WriteWhenDue;
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure($"the data folder {directory} cannot be made ({e.Message.TrimEnd('.')})");
            return;
        }
        // A second copy of the game reads the progress it starts from, and writes nothing.
        bool readOnly = _readOnly = DataFolderLock.IsHeldByAnother(directory);
        if (readOnly)
        {
            _cannotOverwrite = DataFolderLock.Reason(directory);
            _textAtLoad = ReadAsItIs();
        }
        else RemovedTemporaryFiles = SafeFile.RemoveLeftovers(directory);
        Load(readOnly);
        ProbeWritable();
        if (_rewriteAfterLoad)
        {
            // The good values go back to the file at once, without the dropped ones.
            lock (_gate)
            {
                _changes++;
                _urgent = true;
                WakeWriter();
            }
        }
    }

    /// <summary>None for a store kept in memory.</summary>
    public string? FilePath { get; }

    public string? Directory { get; }

    /// <summary>Where an unreadable file was moved, or a partly bad one copied, at load, if anywhere.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Keys of the file that were dropped at load, with why.</summary>
    public IReadOnlyList<string> DroppedKeys { get; private set; } = [];

    /// <summary>Temporary files of interrupted saves removed at load.</summary>
    public int RemovedTemporaryFiles { get; private set; }

    /// <summary>The shortest time between two writes; changes meanwhile go out together.</summary>
    public TimeSpan WriteInterval { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Why the values cannot be saved now, in the player's words; none while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Counts the times saving started to fail, so a notice can be shown once for each.</summary>
    public int SaveProblemCount { get; private set; }

    /// <summary>Writes done (tests, diagnostics).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Whether changes are waiting to be written.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return FilePath != null && _changes != _savedChanges; }
    }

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
            if (_values.TryGetValue(key, out int old) && old == value) return;
            _values[key] = value;
            Changed();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            Changed();
        }
    }

    /// <summary>Asks for the pending changes to be written now, off the calling thread.</summary>
    public void RequestSave()
    {
        lock (_gate)
        {
            if (FilePath == null || _changes == _savedChanges) return;
            _urgent = true;
            WakeWriter();
        }
    }

    /// <summary>Writes the pending changes now, on the calling thread; false when they could not be saved.</summary>
    public bool Flush()
    {
        if (FilePath == null) return true;
        WritePending();
        lock (_gate) return _changes == _savedChanges;
    }

    /// <summary>Writes what is pending and stops the writer.</summary>
    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
    }

    // Called with _gate held.
    private void Changed()
    {
        _changes++;
        if (FilePath == null || _disposed) return;
        WakeWriter();
    }

    // Called with _gate held. Work already waiting in the writer's queue needs no word for an ordinary
    // change (it finds the change when it runs): queueing costs the game thread a wake-up per coin.
    private void WakeWriter() => FileWriter.Queue(_writerKey, _writeWhenDue, replace: _urgent);

    // On the file writer's thread: writes when the interval since the last write has passed, else asks
    // to come back then; nothing pending, nothing more.
    private TimeSpan? WriteWhenDue()
    {
        lock (_gate)
        {
            if (_disposed) return null;
            // After a failure only a new change (or an urgent request) tries again.
            bool pending = _changes != _savedChanges && (_changes != _failedChanges || _urgent);
            if (!pending) return null;
            long waitTicks = _urgent ? 0 : _lastWriteTicks + WriteInterval.Ticks - _clock.Elapsed.Ticks;
            if (waitTicks > 0) return TimeSpan.FromTicks(waitTicks);
        }
        WriterDecided?.Invoke();
        WritePending(background: true);
        WriterWent?.Invoke();
        // Changes made during the write are looked at again at once; the interval then holds them back.
        return TimeSpan.Zero;
    }

    private void WritePending(bool background = false)
    {
        lock (_writeGate)
        {
            long version;
            int count;
            // Only a copy is taken under the lock, so the game thread never waits on the serialiser.
            lock (_gate)
            {
                bool urgent = background && _urgent;
                if (background) _urgent = false;
                if (_changes == _savedChanges) return;
                // The writer decided to write before it got here; a write that failed in between (a
                // flush on another thread) is tried again only at the next change or urgent request.
                if (background && _changes == _failedChanges && !urgent) return;
                // A write on another thread in between (a flush) starts the interval afresh: what
                // changed since waits for it, or this write would carry it out early.
                if (background && !urgent && _lastWriteTicks + WriteInterval.Ticks > _clock.Elapsed.Ticks) return;
                count = _values.Count;
                if (_copy.Length < count) _copy = new KeyValuePair<string, int>[Math.Max(16, count * 2)];
                _values.CopyTo(_copy, 0);
                version = _changes;
            }
            _written.Clear();
            for (int i = 0; i < count; i++) _written[_copy[i].Key] = _copy[i].Value;
            string json = JsonSerializer.Serialize(_written, PreferenceJsonContext.Default.SortedDictionaryStringInt32);
            string? problem = TryWrite(json);
            lock (_gate)
            {
                _lastWriteTicks = _clock.Elapsed.Ticks;
                if (problem == null)
                {
                    _savedChanges = version;
                    WriteCount++;
                    if (SaveProblem != null)
                    {
                        SaveProblem = null;
                        Log.Message("Progress is saved again.");
                    }
                }
                else
                {
                    _failedChanges = version;
                    ReportFailure(problem);
                }
            }
        }
    }

    // Logs once per run of failures; the reason shown follows the latest.
    private void ReportFailure(string problem)
    {
        bool first = SaveProblem == null;
        SaveProblem = problem;
        if (!first) return;
        SaveProblemCount++;
        Log.Warning(_readOnly
            ? $"Progress cannot be saved: {problem}. This copy's progress lasts while it runs."
            : $"Progress cannot be saved: {problem}. It is kept while the game runs, and saving is tried again at the next change.");
    }

    private string? TryWrite(string json)
    {
        if (_readOnly) TryTakeOver();
        if (_cannotOverwrite != null) return _cannotOverwrite;
        string path = FilePath!;
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            if (System.IO.Directory.Exists(path)) return $"{FileName} in {Directory} is a folder";
            SafeFile.Replace(path, json);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Explain(e);
        }
    }

    /// <summary>
    /// A second copy whose first has gone takes the folder over, and saves from then on, when the file is
    /// still what it read at its start: then nothing the first copy won is written over. When the first
    /// saved meanwhile, this copy's progress is not kept (which it has said since its start).
    /// </summary>
    private void TryTakeOver()
    {
        if (!DataFolderLock.TryAcquire(Directory!)) return;
        if (ReadAsItIs() == _textAtLoad)
        {
            _readOnly = false;
            _cannotOverwrite = null;
            Log.Message($"The other copy of the game has left the data folder {Directory}: this copy's progress is saved from now on.");
            return;
        }
        if (_toldKeptByOther) return;
        _toldKeptByOther = true;
        Log.Warning($"The other copy of the game has left the data folder {Directory} with progress of its own; this copy's is not kept, so as not to write over it.");
    }

    // The file's text as it is, or none: only compared, never parsed.
    private string? ReadAsItIs() => FilePath != null && DataFile.TryReadText(FilePath, MaxFileBytes, out string text, out _) ? text : null;

    private string Explain(Exception e)
    {
        const int ENOSPC = 28, EROFS = 30;
        if (System.IO.Directory.Exists(FilePath)) return $"{FileName} in {Directory} is a folder";
        // The folder takes new files but the file may not be replaced (it is immutable): the file says so.
        if (e is UnauthorizedAccessException)
            return FolderTakesFiles() ? $"{FileName} in {Directory} may not be replaced (it is locked against changes)" : $"the data folder {Directory} may not be written";
        if ((e.HResult & 0xFFFF) == ENOSPC || e.HResult == ENOSPC) return $"the disk of {Directory} is full";
        if ((e.HResult & 0xFFFF) == EROFS || e.HResult == EROFS) return $"the data folder {Directory} is on a read-only disk";
        return $"{FileName} in {Directory} cannot be written ({e.Message.TrimEnd('.')})";
    }

    private bool FolderTakesFiles()
    {
        try
        {
            SafeFile.Probe(FilePath!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // At start, so that the player hears at once that progress will not last, not at the first coin.
    private void ProbeWritable()
    {
        if (_cannotOverwrite != null)
        {
            ReportFailure(_cannotOverwrite);
            return;
        }
        if (System.IO.Directory.Exists(FilePath))
        {
            ReportFailure($"{FileName} in {Directory} is a folder");
            return;
        }
        try
        {
            SafeFile.Probe(FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(Explain(e));
        }
    }

    private void Load(bool readOnly)
    {
        string path = FilePath!;
        var kind = DataFile.KindOf(path);
        if (kind is FileKind.Missing or FileKind.Folder) return;

        if (!DataFile.TryReadText(path, MaxFileBytes, out string text, out string reason))
        {
            SetAside(path, reason, readOnly);
            return;
        }

        // A key with a lone surrogate parses but throws when read: it is one more named fault.
        if (JsonText.Check(text, out _) is string fault)
        {
            SetAside(path, fault, readOnly);
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            SetAside(path, "it is not valid JSON", readOnly);
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "it does not hold keys and values", readOnly);
                return;
            }
            var dropped = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) _values[p.Name] = v;
                else dropped.Add($"\"{p.Name}\" ({Shorten(p.Value.GetRawText())} is not a whole number)");
            }
            if (dropped.Count == 0) return;

            DroppedKeys = dropped;
            if (readOnly)
            {
                Log.Warning($"Preference file {path}: dropped {string.Join(", ", dropped)}; kept {_values.Count} other value(s).");
                return;
            }
            string aside = AsidePath(path);
            try
            {
                File.Copy(path, aside);
                MovedAsidePath = aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aside = "";
            }
            Log.Warning($"Preference file {path}: dropped {string.Join(", ", dropped)}; kept {_values.Count} other value(s)" +
                        (aside.Length > 0 ? $"; the file as it was is kept as {aside}." : "."));
            _rewriteAfterLoad = true;
        }
    }

    private void SetAside(string path, string reason, bool readOnly)
    {
        if (readOnly)
        {
            Log.Warning($"Preference file {path} could not be read ({reason}); starting fresh and leaving it to the copy that holds the folder.");
            return;
        }
        string aside = AsidePath(path);
        try
        {
            File.Move(path, aside);
            MovedAsidePath = aside;
            Log.Warning($"Preference file {path} could not be read ({reason}); moved it to {aside} and started fresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never write over what could be the player's progress.
            _cannotOverwrite = $"{FileName} in {Directory} cannot be read ({reason}) nor set aside";
            Log.Warning($"Preference file {path} could not be read ({reason}) nor moved aside ({e.Message}); starting fresh and leaving it as it is.");
        }
    }

    private static string AsidePath(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        string aside = path + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside) || System.IO.Directory.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        return aside;
    }

    private static string Shorten(string raw) => raw.Length <= 30 ? raw : raw[..27] + "...";

    /// <summary>Test seam: runs on the writer's thread once it has found a write due, before it writes.</summary>
    internal Action? WriterDecided { get; set; }

    /// <summary>Test seam: runs on the writer's thread after such a write (done or found not due after all).</summary>
    internal Action? WriterWent { get; set; }

    /// <summary>Test seam: runs after a temporary file is on disk, before the rename (every safe write's).</summary>
    internal static Action<string>? AfterTempWritten
    {
        get => SafeFile.AfterTempWritten;
        set => SafeFile.AfterTempWritten = value;
    }
}

/// <summary>The game's preference store (integers by key).</summary>
public static class PlayerPrefs
{
    private sealed class InUse { public PreferenceStore Store = new(); }

    /// <summary>The host's store (<see cref="ProcessState"/>); an in-memory one until the program opens the file.</summary>
    public static PreferenceStore Store
    {
        get => Hosted<InUse>.Current.Store;
        set => Hosted<InUse>.Current.Store = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now (quit, pause).</summary>
    public static void Save() => Store.Flush();
}
