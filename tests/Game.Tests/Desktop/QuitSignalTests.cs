using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Desktop;

/// <summary>SIGTERM and Ctrl+C (SIGINT) end the game as the window's close button does, writing what it keeps.</summary>
public partial class QuitSignalTests
{
    [SkippableTheory]
    [InlineData(2, true)]
    [InlineData(15, false)]
    public void A_signal_ends_the_run_with_exit_0_and_everything_written(int signal, bool window)
    {
        Skip.If(window && !DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        // A program started with a signal ignored (a background job of a script, nohup) keeps ignoring it,
        // as the runtime leaves such signals alone; the game started from here would inherit that.
        Skip.If(IgnoredHere(signal), $"signal {signal} is ignored by this test process, so the game would inherit that");
        string dir = DesktopProcess.TempDir();
        string script = Path.Combine(dir, "f11.input"), recording = Path.Combine(dir, "run.input"), report = Path.Combine(dir, "report.json");
        // F11 changes the window, so that a window run has something to write.
        File.WriteAllText(script, "0.3 keytap F11\n");
        var args = new List<string> { "--input", script, "--record", recording, "--report", report, "--data-dir", dir, "--mute" };
        if (!window) args.AddRange(["--headless", "--frames", "100000000"]);
        using var p = DesktopProcess.Start(args);
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        try
        {
            // The recording is flushed about once a second of frames; F11 in it means the run is well under way.
            var until = DateTime.UtcNow.AddSeconds(90);
            while (!DesktopProcess.ReadHead(recording, 64 << 10).Contains("F11") && !p.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
            if (p.HasExited) Assert.Fail("ended before the signal: " + stderr.Result);
            Assert.True(kill(p.Id, signal) == 0, $"kill failed: {Marshal.GetLastPInvokeError()}");
            Assert.True(p.WaitForExit(60_000), "the signal did not end the program");
            if (p.ExitCode != 0) Assert.Fail($"exit {p.ExitCode}: {stderr.Result}");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        Assert.True(JsonNode.Parse(File.ReadAllText(report))!["frames"]!.GetValue<int>() > 0);
        Assert.Contains("keytap F11", DesktopProcess.ReadHead(recording, 64 << 10));
        Assert.True(File.Exists(Path.Combine(dir, "prefs.json")), "progress was not written");
        if (window)
        {
            var w = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, WindowSettings.FileName)))!["window"]!;
            Assert.True(w["fullScreen"]!.GetValue<bool>());
        }
    }

    private static bool IgnoredHere(int signal)
    {
        string? line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:"));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [LibraryImport("libc", SetLastError = true)] private static partial int kill(int pid, int signal);
}
