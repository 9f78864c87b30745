/*
 * Publishes the game with the very command the README gives, copies the result elsewhere and plays
 * it there with almost no environment. ReadmeCommand supplies the command, RunToEnd runs both the
 * publish and the published program under a time limit, and CopyTree stands in for the player's
 * unpacking. The headless run is judged by its report and saved progress; a window run follows
 * only where there is a display.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace RunwayAgent.Game.Tests.Desktop;

/// <summary>The README's publish command makes a folder that runs from anywhere, without the SDK.</summary>
public class PublishTests
{
    /// <summary>
    /// Climbs from the test binaries to the first folder that holds the solution file, so it works
    /// at whatever depth the build puts them.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RunwayAgent.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository is not above the tests");
    }

    /// <summary>The one <c>dotnet publish</c> line of the README, as a player would copy it.</summary>
    private static string[] ReadmeCommand(string root)
    {
        // Single throws unless exactly one README line begins this way, so a second publish
        // example would fail the test. The split knows no quotes: an argument with a space in it
        // would come apart.
        string line = File.ReadAllLines(Path.Combine(root, "README.md")).Select(l => l.Trim()).Single(l => l.StartsWith("dotnet publish ", StringComparison.Ordinal));
        return line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void The_published_folder_runs_from_a_copy_in_an_empty_folder_with_a_clean_environment_and_no_sdk()
    {
        string root = RepositoryRoot();
        string work = DesktopProcess.TempDir();
        var command = ReadmeCommand(root).ToList();
        int o = command.IndexOf("-o");
        // IndexOf gives -1 when -o is missing, and the folder after it must exist because the next
        // step replaces it with a temporary one.
        Assert.True(o > 0 && o + 1 < command.Count, "the publish command names its folder with -o");
        string published = Path.Combine(work, "published");
        command[o + 1] = published;
        // Its own build folders, so the worktree's builds are left alone.
        command.AddRange(["--artifacts-path", Path.Combine(work, "artifacts")]);

        // Started in the repository root, where the README's relative paths hold.
        var psi = new ProcessStartInfo(command[0]) { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        var (code, output) = RunToEnd(psi, 900);
        Assert.True(code == 0, $"publish failed:\n{output}");

        // Copied elsewhere, as a player unpacks it, and started there with nothing of the SDK around.
        string copy = Path.Combine(work, "elsewhere", "runway-agent");
        CopyTree(published, copy);
        // Checked before the start, so that a missing file is reported by name and not as a failed
        // run.
        foreach (var f in new[] { "RunwayAgent.Desktop", "libraylib.so", "runway-agent.png", "runway-agent.desktop", "install-desktop-entry.sh" })
            Assert.True(File.Exists(Path.Combine(copy, f)), $"{f} is not in the published folder");
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(copy, "Resources", "Levels"), "*.json"));

        string home = Path.Combine(work, "home"), empty = Path.Combine(work, "empty-bin"), report = Path.Combine(work, "report.json");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(empty);
        var run = new ProcessStartInfo(Path.Combine(copy, "RunwayAgent.Desktop"))
        {
            WorkingDirectory = home, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // Clears only the child's variables. Nothing inherited can point it to an installed
        // runtime, and with PATH set to an empty folder no dotnet command can be found by name.
        run.Environment.Clear();
        run.Environment["HOME"] = home;
        run.Environment["PATH"] = empty;
        foreach (var a in new[] { "--headless", "--frames", "600", "--autoplay", "--report", report }) run.ArgumentList.Add(a);
        var (runCode, runOutput) = RunToEnd(run, 300);
        Assert.True(runCode == 0, $"the published program failed:\n{runOutput}");
        // Exit code 0 alone would not show that the game was played, so the report must name the
        // Game scene and count no exceptions. No --data-dir is given, which is why progress is
        // expected under the new HOME.
        var played = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal("Game", played["scene"]!.GetValue<string>());
        Assert.Equal(0, played["exceptions"]!.GetValue<int>());
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "runway-agent", "prefs.json")), "no progress in the home's data folder");

        // In a window, from the same copy: the shipped font is found, so the overlay keeps its look.
        if (DesktopProcess.HasDisplay)
        {
            // The same start info is used again: its arguments are replaced, while the bare
            // environment stays and gains only the display variables that are set here.
            run.ArgumentList.Clear();
            foreach (var a in new[] { "--frames", "30", "--screenshot", Path.Combine(work, "shot.png") }) run.ArgumentList.Add(a);
            foreach (var name in new[] { "DISPLAY", "XAUTHORITY" })
                if (Environment.GetEnvironmentVariable(name) is string value) run.Environment[name] = value;
            var (windowCode, windowOutput) = RunToEnd(run, 300);
            Assert.True(windowCode == 0, $"the published program failed in a window:\n{windowOutput}");
            Assert.DoesNotContain("not found", windowOutput);
            Assert.True(File.Exists(Path.Combine(work, "shot.png")));
        }
    }

    /// <summary>
    /// Reads both streams while waiting, since a child that fills one pipe would otherwise hang
    /// until the limit. On a timeout the whole process tree is killed and the code is -1, which the
    /// callers' checks for 0 reject.
    /// </summary>
    private static (int Code, string Output) RunToEnd(ProcessStartInfo psi, int seconds)
    {
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, outp.Result + err.Result);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        // All folders are made first, because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Copying also keeps the Unix permissions, without which the program could not be started
        // from the copy. An existing target file makes it throw, so the destination must be new.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
