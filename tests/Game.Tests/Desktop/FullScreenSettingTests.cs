using System.Text.Json.Nodes;
using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Desktop;

/// <summary>The settings card's FULL SCREEN reaches the window, and is kept for the next start.</summary>
// Full screen takes the display's one monitor, which the windows of tests side by side share.
[Collection(ProcessWide.Name)]
public class FullScreenSettingTests
{
    // The Xvfb screen CI and the tests run on.
    private const int MonitorWidth = 1280;

    [SkippableFact]
    public void The_cards_full_screen_fills_the_monitor_is_kept_and_comes_back_at_the_next_start()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        string dir = DesktopProcess.TempDir();
        string shot = Path.Combine(dir, "shot.png"), script = Path.Combine(dir, "keys.input");
        // On the start screen: Down twice to SETTINGS, Return, Down twice to FULL SCREEN, Return.
        File.WriteAllText(script, "4.0 key Down\n4.2 key Down\n4.4 key Return\n4.6 key Down\n4.7 key Down\n4.8 key Return\n");

        var run = DesktopProcess.Run(["--frames", "400", "--input", script, "--screenshot", shot, "--data-dir", dir]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(MonitorWidth, PngImage.Read(shot).Width);
        var kept = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, WindowSettings.FileName)))!["window"]!;
        Assert.True(kept["fullScreen"]!.GetValue<bool>());

        // The kept choice alone (no size or place beside it) opens the next window full screen; --size wins over it.
        run = DesktopProcess.Run(["--frames", "30", "--scene", "Demo", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(MonitorWidth, PngImage.Read(shot).Width);
        run = DesktopProcess.Run(["--frames", "30", "--scene", "Demo", "--screenshot", shot, "--data-dir", dir, "--size", "500x800"]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(500, PngImage.Read(shot).Width);
    }
}
