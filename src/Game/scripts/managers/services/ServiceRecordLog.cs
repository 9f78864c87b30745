using System.Text.Json;
using RunwayAgent.Engine.Diagnostics;

namespace Quillfern.Managers.Services
{
    /// <summary>Appends each service call as one JSON line to "analytics.jsonl" in the data folder.</summary>
    public static class ServiceRecordLog
    {
        public const string FileName = "analytics.jsonl";
        private static readonly object Gate = new();
        // Told once per world: the world's, so one world's failure does not silence another's.
        private sealed class Told { public bool Warned; }

        public static string FilePath => Path.Combine(Application.DataDirectory, FileName);

        public static void Append(ServiceRecord record)
        {
            // A second copy of the game keeps no log: the copy that holds the folder does.
            if (RunwayAgent.Engine.Storage.DataFolderLock.IsHeldByAnother(Application.DataDirectory)) return;
            string line = JsonSerializer.Serialize(record, ServiceJsonContext.Default.ServiceRecord);
            try
            {
                lock (Gate)
                {
                    Directory.CreateDirectory(Application.DataDirectory);
                    // Only a regular file that is not a link: a pipe with no reader would stop the game,
                    // and a link would put the log wherever it points.
                    // The log must not take the room the progress needs.
                    if (RunwayAgent.Engine.Storage.SafeFile.FreeSpace(Application.DataDirectory) is long free and < RunwayAgent.Engine.Storage.SafeFile.ReserveBytes)
                        throw new IOException($"its disk has only {RunwayAgent.Engine.Storage.DataFile.FormatSize(free)} free, which the progress needs");
                    using var stream = RunwayAgent.Engine.Storage.SafeFile.OpenAppend(FilePath);
                    stream.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A report that cannot be kept must not stop the game, nor fill the log.
                var told = Owned<Told>.Lasting;
                if (told.Warned) return;
                told.Warned = true;
                Log.Warning($"Could not append to {FilePath}: {e.Message}; further failures are not logged.");
            }
        }

        internal static double Now => Math.Round(RunwayAgent.Engine.Core.Time.Now, 4);
    }
}
