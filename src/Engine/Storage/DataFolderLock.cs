using Microsoft.Win32.SafeHandles;

namespace RunwayAgent.Engine.Storage;

/// <summary>
/// One copy of the game writes a data folder at a time. The first to start holds a lock on
/// <see cref="FileName"/> in the folder for as long as it runs (a killed process loses it with its
/// handles); a second copy on the same folder reads the saved progress but writes nothing there: its
/// progress, settings, recording and service log stay in memory or go elsewhere. So the copies can
/// never write over each other's won levels.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "game.lock";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, SafeFileHandle> Held = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal);

    /// <summary>
    /// Takes the folder for this process (again: true), making it when missing. False when another
    /// process holds it; a folder that cannot be made or locked counts as taken by nobody (true): its
    /// writes then fail and say why on their own.
    /// </summary>
    public static bool TryAcquire(string folder)
    {
        string key = Key(folder);
        lock (Gate)
        {
            if (Held.ContainsKey(key)) return true;
            try
            {
                Directory.CreateDirectory(folder);
                var handle = SafeFile.TryLockExclusively(Path.Combine(folder, FileName));
                if (handle == null)
                {
                    Refused.Add(key);
                    return false;
                }
                Held[key] = handle;
                Refused.Remove(key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            return true;
        }
    }

    /// <summary>Whether this process found <paramref name="folder"/> held by another copy.</summary>
    public static bool IsHeldByAnother(string? folder)
    {
        if (folder == null) return false;
        lock (Gate) return Refused.Count > 0 && Refused.Contains(Key(folder));
    }

    /// <summary>Why a write into <paramref name="folder"/> is not made, in the player's words.</summary>
    public static string Reason(string folder) => $"another copy of the game is using the data folder {folder}";

    /// <summary>Lets go of every folder this process holds (tests that play two copies in one process).</summary>
    public static void ReleaseAll()
    {
        lock (Gate)
        {
            foreach (var h in Held.Values) h.Dispose();
            Held.Clear();
            Refused.Clear();
        }
    }

    private static string Key(string folder) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
}
