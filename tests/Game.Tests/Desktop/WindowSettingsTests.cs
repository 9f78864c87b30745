using System.Text.Json.Nodes;
using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Desktop;

public class WindowSettingsTests
{
    // The saved window comes back at the next start; runs that a command line shaped (--size, or a
    // scripted number of --frames) never overwrite it. (A player's own run writes it: see QuitSignalTests.)
    [SkippableFact]
    public void The_window_comes_back_and_sized_or_counted_runs_leave_it_alone()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        string dir = DesktopProcess.TempDir();
        string file = Path.Combine(dir, WindowSettings.FileName);
        string shot = Path.Combine(dir, "shot.png");
        DesktopProcess.Result Open(params string[] more) =>
            DesktopProcess.Run(["--frames", "2", "--scene", "Demo", "--screenshot", shot, "--data-dir", dir, .. more]);

        var run = Open("--size", "600x900");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.False(File.Exists(file), "a --size run wrote the window");

        const string saved = """{"window": {"x": 0, "y": 0, "width": 600, "height": 900, "fullScreen": false}, "musicVolume": 0.5}""";
        File.WriteAllText(file, saved);
        run = Open();
        Assert.True(run.ExitCode == 0, run.Stderr);
        var image = PngImage.Read(shot);
        Assert.Equal((600, 900), (image.Width, image.Height));
        Assert.Equal(saved, File.ReadAllText(file));

        run = Open("--size", "500x800");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(saved, File.ReadAllText(file));
    }
}
