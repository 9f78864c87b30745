using System.Diagnostics;
using System.Globalization;
using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Desktop;

/// <summary>
/// Makes a fair level for the game after its campaign by running this program's --make-levels in a
/// process of its own: proving a level plays it in worlds of its own, and the game's state is the
/// running world's. The game waits for it; the level depends only on the seed and difficulty.
/// </summary>
public static class MadeLevelProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    // Levels being made ahead, while the one before is played; the same seed and difficulty make the
    // same level whenever it is made, so a level made ahead is the one the game would wait for.
    private static readonly Dictionary<(int, int), Task<(int Seed, string Text)?>> Ahead = new();

    /// <summary>Starts making the level of a seed and difficulty, for <see cref="Make"/> to take when it is asked for.</summary>
    public static void Prepare(int seed, int difficulty)
    {
        lock (Ahead)
        {
            if (Ahead.ContainsKey((seed, difficulty))) return;
            // Only the latest is wanted: one asked for long ago was passed over.
            Ahead.Clear();
            Ahead[(seed, difficulty)] = Task.Run(() => Run(seed, difficulty));
        }
    }

    public static (int Seed, string Text)? Make(int seed, int difficulty)
    {
        Task<(int Seed, string Text)?>? ahead;
        lock (Ahead)
            if (Ahead.Remove((seed, difficulty), out ahead)) { }
        if (ahead != null)
        {
            try
            {
                if (ahead.GetAwaiter().GetResult() is { } made) return made;
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // Made again below: a failure ahead (a full disk, say) may be over by now.
            }
        }
        return Run(seed, difficulty);
    }

    private static (int Seed, string Text)? Run(int seed, int difficulty)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"runway-make-{Environment.ProcessId}-{seed}-{difficulty}");
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet RunwayAgent.Desktop.dll" the host needs the program's file first.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(MadeLevelProcess).Assembly.Location);
        foreach (string arg in new[] { "--make-levels", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--difficulty", difficulty.ToString(CultureInfo.InvariantCulture), "--out", folder })
            start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the maker did not start");
            var error = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill();
                throw new InvalidOperationException("the maker took too long");
            }
            if (process.ExitCode != 0) throw new InvalidOperationException($"the maker exited {process.ExitCode}: {error.Result.Trim()}");
            var made = Directory.EnumerateFiles(folder, "made_*.json").Single();
            string name = Path.GetFileNameWithoutExtension(made);
            int made_seed = int.Parse(name.AsSpan(name.LastIndexOf("_s", StringComparison.Ordinal) + 2), NumberStyles.None, CultureInfo.InvariantCulture);
            return (made_seed, File.ReadAllText(made));
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
