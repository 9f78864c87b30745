using System.Text.Json;
using RunwayAgent.Engine.Diagnostics;

namespace Quillfern.Managers.Services
{
    /// <summary>Appends each service call as one JSON line to "analytics.jsonl" in the data folder.</summary>
    public static class ServiceRecordLog
    {
        public const string FileName = "analytics.jsonl";
        private static readonly object Gate = new();
        private static bool _warned;

        public static string FilePath => Path.Combine(Application.DataDirectory, FileName);

        public static void Append(ServiceRecord record)
        {
            string line = JsonSerializer.Serialize(record, ServiceJsonContext.Default.ServiceRecord);
            try
            {
                lock (Gate)
                {
                    Directory.CreateDirectory(Application.DataDirectory);
                    // Appending to a pipe with no reader would stop the game; only a file is written.
                    var kind = RunwayAgent.Engine.Storage.DataFile.KindOf(FilePath);
                    if (kind is not (RunwayAgent.Engine.Storage.FileKind.Missing or RunwayAgent.Engine.Storage.FileKind.Regular))
                        throw new IOException(RunwayAgent.Engine.Storage.DataFile.Describe(kind));
                    File.AppendAllText(FilePath, line + "\n");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A report that cannot be kept must not stop the game, nor fill the log.
                if (_warned) return;
                _warned = true;
                Log.Warning($"Could not append to {FilePath}: {e.Message}; further failures are not logged.");
            }
        }

        internal static double Now => Math.Round(RunwayAgent.Engine.Core.Time.Now, 4);
    }
}
