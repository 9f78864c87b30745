using System.Globalization;
using System.Text;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Desktop;

/// <summary>
/// This run's log lines in a file of its own in the data folder (<c>logs/run-TIME-PID.log</c>), for a
/// player who starts the game from a launcher and has no terminal to copy from: its first lines say
/// what ran, every log line follows with its time and kind (and an exception's stack). The last few
/// runs' files are kept. A folder that cannot be written costs the file, never the run.
/// </summary>
public sealed class RunLog : IDisposable
{
    public const string Folder = "logs";
    public const string Prefix = "run-";
    public const string Extension = ".log";

    /// <summary>How many runs' files are kept, this one included.</summary>
    public const int Kept = 5;

    private readonly object _gate = new();
    private StreamWriter? _out;

    public string Path { get; }

    private RunLog(string path, StreamWriter output)
    {
        Path = path;
        _out = output;
        // Lines logged before the file opened come first.
        Log.AddHandlerWithHistory(OnLine);
    }

    public static RunLog? Start(string dataDir, IEnumerable<string> args)
    {
        string dir = System.IO.Path.Combine(dataDir, Folder);
        string path = System.IO.Path.Combine(dir, $"{Prefix}{DateTime.Now:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}{Extension}");
        try
        {
            Directory.CreateDirectory(dir);
            Prune(dir, Kept - 1);
            var writer = new StreamWriter(SafeFile.CreateFresh(path), new UTF8Encoding(false)) { NewLine = "\n", AutoFlush = true };
            writer.WriteLine($"Runway Agent {typeof(RunLog).Assembly.GetName().Version}, started {DateTime.Now.ToString("u", CultureInfo.InvariantCulture)}");
            writer.WriteLine($"command line: {string.Join(' ', args)}");
            writer.WriteLine($"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, " +
                             $".NET {Environment.Version}, {Environment.ProcessorCount} cores");
            return new RunLog(path, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"runway-agent: this run has no log file ({path}: {e.Message})");
            return null;
        }
    }

    /// <summary>Removes the oldest run files of <paramref name="dir"/> until <paramref name="keep"/> are left.</summary>
    public static void Prune(string dir, int keep)
    {
        var files = Directory.GetFiles(dir, Prefix + "*" + Extension).Order(StringComparer.Ordinal).ToList();
        // The names start with the time, so their order is their age.
        for (int i = 0; i < files.Count - Math.Max(0, keep); i++) SafeFile.TryDelete(files[i]);
    }

    private void OnLine(string message, string stackTrace, LogKind kind)
    {
        lock (_gate)
        {
            if (_out == null) return;
            try
            {
                _out.Write(DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
                _out.Write(' ');
                _out.Write(kind.ToString().ToLowerInvariant());
                _out.Write(": ");
                _out.WriteLine(message);
                if (kind is LogKind.Exception or LogKind.Assert && !string.IsNullOrWhiteSpace(stackTrace)) _out.WriteLine(stackTrace.TrimEnd());
            }
            catch (IOException)
            {
                // A full disk costs the log, never the run.
                Close();
            }
        }
    }

    private void Close()
    {
        var o = _out;
        _out = null;
        try { o?.Dispose(); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnLine;
        lock (_gate) Close();
    }
}
