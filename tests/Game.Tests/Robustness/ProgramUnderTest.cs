using System.Diagnostics;
using System.Text.Json;
using RunwayAgent.Game.Tests.Desktop;

namespace RunwayAgent.Game.Tests.Robustness;

/// <summary>
/// Runs the built desktop program in its own process with a chosen environment, optionally from a
/// copy of its folder whose resource folder "Levels" the test fills (the program reads its levels
/// from beside itself).
/// </summary>
public sealed class ProgramUnderTest : IDisposable
{
    public ProgramUnderTest(bool ownCopy = false)
    {
        Root = DesktopProcess.TempDir();
        DataDir = Path.Combine(Root, "data");
        if (!ownCopy)
        {
            AssemblyPath = DesktopProcess.AssemblyPath;
            return;
        }
        string from = Path.GetDirectoryName(DesktopProcess.AssemblyPath)!;
        string to = Path.Combine(Root, "program");
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from, "*.dll").Concat(Directory.GetFiles(from, "RunwayAgent.Desktop.*.json")))
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        LevelsDir = Path.Combine(to, "Resources", "Levels");
        Directory.CreateDirectory(LevelsDir);
        foreach (string f in Directory.GetFiles(Path.Combine(from, "Resources", "Levels")))
            File.Copy(f, Path.Combine(LevelsDir, Path.GetFileName(f)));
        AssemblyPath = Path.Combine(to, "RunwayAgent.Desktop.dll");
    }

    public string Root { get; }
    public string DataDir { get; }
    public string AssemblyPath { get; }

    /// <summary>The levels folder of the program's own copy; none when it runs from the build.</summary>
    public string? LevelsDir { get; }

    public string PrefsPath => Path.Combine(DataDir, "prefs.json");

    public static bool IsRoot => Environment.UserName == "root";

    /// <summary>Runs the program, under <paramref name="wrapper"/> (a command and its arguments before "dotnet") if given.</summary>
    public DesktopProcess.Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, int timeoutSeconds = 90, string[]? wrapper = null) =>
        DesktopProcess.Run(args, timeoutSeconds: timeoutSeconds, assembly: AssemblyPath, workingDirectory: Root, env: env, wrapper: wrapper);

    /// <summary>Starts the program on its own, in this folder, for a test that watches or kills it while it runs.</summary>
    public Process Start(IEnumerable<string> args) => DesktopProcess.Start(args, AssemblyPath, Root);

    /// <summary>A short headless run with the built-in player and a report.</summary>
    public (DesktopProcess.Result Run, JsonElement Report) Play(int frames = 240, string? dataDir = null, string[]? wrapper = null)
    {
        string report = Path.Combine(Root, "report-" + Guid.NewGuid().ToString("N") + ".json");
        var run = Run(["--headless", "--frames", frames.ToString(), "--autoplay", "--data-dir", dataDir ?? DataDir, "--report", report],
            wrapper: wrapper);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return (run, doc.RootElement.Clone());
    }

    public static void MakeFifo(string path)
    {
        using var mk = Process.Start("mkfifo", [path]);
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    /// <summary>Runs a command and says whether it worked (chattr, mount ... may be missing or refused).</summary>
    public static bool TryCommand(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        // Undo what a test may have set on the folders, so they can be removed.
        TryCommand("chattr", "-R", "-i", Root);
        TryCommand("chmod", "-R", "u+rwx", Root);
        try { Directory.Delete(Root, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
