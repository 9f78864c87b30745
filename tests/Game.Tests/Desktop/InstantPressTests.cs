/*
 * Starts the game on a virtual X display of the test's own, sends it ten clicks and ten presses of
 * K, and checks that none is lost. The game's input recording serves as both progress signal and
 * evidence: Until polls it while the game runs, first for the window and then for the presses, and
 * Count tallies it again once a SIGTERM has ended the run.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RunwayAgent.Game.Tests.Desktop;

/// <summary>Clicks and key presses whose press and release reach the window together, as a quick tap or a tool sends them.</summary>
public partial class InstantPressTests
{
    [SkippableFact]
    public void Every_instant_click_and_key_press_reaches_the_game_and_a_sigterm_ends_it_cleanly()
    {
        Skip.IfNot(PrivateDisplay.CanStart, "no Xvfb, python3 or XTest library");
        const int Presses = 10;
        using var display = new PrivateDisplay(540, 960);
        string dir = DesktopProcess.TempDir();
        string recording = Path.Combine(dir, "run.input");
        using var p = DesktopProcess.Start(["--size", "540x960", "--data-dir", dir, "--record", recording, "--mute"],
            env: new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
        // Both pipes are drained from the start: a full one would block the game before it could
        // record or exit.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        try
        {
            // The recording is flushed about once a second of frames: once it shows, the window is up.
            Until(() => DesktopProcess.ReadHead(recording).Contains(" size ") || p.HasExited);
            if (p.HasExited) Assert.Fail("the program ended before the presses: " + stderr.Result);
            var commands = new List<string> { "move:270,700" };
            // Each sleep command syncs the X connection before it pauses, so every press is sent
            // on its own rather than in one burst at the end.
            for (int i = 0; i < Presses; i++) commands.AddRange(["click", "sleep:0.12", "key:k", "sleep:0.12"]);
            Assert.Equal(0, display.Send(commands.ToArray()));
            // Waiting for the keys is enough, since each round's key follows its click; the clicks
            // are judged from the finished file.
            Until(() => Count(DesktopProcess.ReadHead(recording).Split('\n')).Keys >= Presses || p.HasExited);

            // Ended as the close button ends it: exit 0, the recording whole.
            Assert.Equal(0, kill(p.Id, 15));
            Assert.True(p.WaitForExit(60_000), "a SIGTERM did not end the program");
            if (p.ExitCode != 0) Assert.Fail($"exit {p.ExitCode}: {stderr.Result}");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        var lines = File.ReadAllLines(recording);
        var (clicks, keys) = Count(lines);
        string events = string.Join("\n", lines.Where(l => !l.Contains(" step ")).Take(60));
        Assert.True(clicks == Presses, $"{clicks} of {Presses} clicks recorded:\n{events}");
        Assert.True(keys == Presses, $"{keys} of {Presses} key presses recorded:\n{events}");
    }

    private static (int Clicks, int Keys) Count(IEnumerable<string> lines)
    {
        int clicks = 0, keys = 0;
        foreach (var l in lines)
        {
            // A press counts once in either form, as one tap line or as a down line; an up line
            // matches neither.
            if (l.Contains(" tap ") || l.Contains(" down ")) clicks++;
            if (l.EndsWith(" keytap K") || l.EndsWith(" keydown K")) keys++;
        }
        return (clicks, keys);
    }

    /// <summary>
    /// Gives up after 90 seconds without failing, so the asserts that follow each call decide.
    /// </summary>
    private static void Until(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(90);
        while (!done() && DateTime.UtcNow < until) Thread.Sleep(100);
    }


    [LibraryImport("libc")] private static partial int kill(int pid, int signal);
}
