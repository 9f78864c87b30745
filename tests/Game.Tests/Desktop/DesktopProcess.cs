using System.Diagnostics;

namespace RunwayAgent.Game.Tests.Desktop;

/// <summary>Runs the built desktop program in its own process, as a player or CI would: every test that starts the program starts it here.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    /// <summary>
    /// One non-empty variable of the two is enough; an empty value counts as no display.
    /// </summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    // The test project references the desktop project, so its assembly (with runtimeconfig) sits beside ours.
    public static string AssemblyPath
    {
        get
        {
            string path = Path.Combine(AppContext.BaseDirectory, "RunwayAgent.Desktop.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("the desktop program is not built beside the tests", path);
            return path;
        }
    }

    /// <summary>
    /// Starts the program (<paramref name="assembly"/>, else the build's) with its output read, optionally in
    /// <paramref name="workingDirectory"/>, with <paramref name="env"/> set (a null value unsets), without a
    /// display, or under <paramref name="wrapper"/> (a command and its arguments before "dotnet").
    /// </summary>
    public static Process Start(IEnumerable<string> args, string? assembly = null, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? env = null, bool withoutDisplay = false, string[]? wrapper = null)
    {
        var psi = new ProcessStartInfo(wrapper?[0] ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        if (wrapper != null)
        {
            foreach (var w in wrapper.Skip(1)) psi.ArgumentList.Add(w);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(assembly ?? AssemblyPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (k, v) in env ?? new Dictionary<string, string?>())
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return Process.Start(psi)!;
    }

    /// <summary>Runs the program to its end (see <see cref="Start"/>); a run longer than <paramref name="timeoutSeconds"/> hangs.</summary>
    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutSeconds = 120, string? assembly = null,
        string? workingDirectory = null, IReadOnlyDictionary<string, string?>? env = null, string[]? wrapper = null)
    {
        using var p = Start(args, assembly, workingDirectory, env, withoutDisplay, wrapper);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not exit within {timeoutSeconds} s: it hangs");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The first bytes of a file another process is writing. Read by a separate small process, since the
    /// program holds its recording under an exclusive lock that an in-process open would honour.
    /// </summary>
    public static string ReadHead(string path, int maxBytes = 1 << 20)
    {
        if (!File.Exists(path)) return "";
        var psi = new ProcessStartInfo("head") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    public static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runway-agent-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
