using System.Diagnostics;

namespace RunwayAgent.Game.Tests.Desktop;

/// <summary>Runs the built desktop program in its own process, as a player or CI would.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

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

    public static Result Run(IEnumerable<string> args, bool withoutDisplay = false, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(AssemblyPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program did not exit within {timeoutSeconds} s");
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
