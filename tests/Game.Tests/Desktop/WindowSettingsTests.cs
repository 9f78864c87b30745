using System.Text.Json.Nodes;
using RunwayAgent.Desktop;

namespace RunwayAgent.Game.Tests.Desktop;

public class WindowSettingsTests
{
    // The window's size comes back at the next start; a run whose window ends as it began leaves
    // settings.json as it is (each write is flushed to disk), and one that ends otherwise writes it.
    [SkippableFact]
    public void The_window_comes_back_and_is_written_only_when_it_changed()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        string dir = DesktopProcess.TempDir();
        string file = Path.Combine(dir, WindowSettings.FileName);
        string shot = Path.Combine(dir, "shot.png");
        DesktopProcess.Result Open(params string[] more) =>
            DesktopProcess.Run(["--frames", "2", "--scene", "Demo", "--screenshot", shot, "--data-dir", dir, .. more]);

        var run = Open("--size", "600x900");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal((600, 900), Size(file));
        string text = File.ReadAllText(file);
        var written = File.GetLastWriteTimeUtc(file);

        run = Open();
        Assert.True(run.ExitCode == 0, run.Stderr);
        var image = PngImage.Read(shot);
        Assert.Equal((600, 900), (image.Width, image.Height));
        Assert.Equal(text, File.ReadAllText(file));
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));

        run = Open("--size", "500x800");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal((500, 800), Size(file));
    }

    private static (int, int) Size(string file)
    {
        var window = JsonNode.Parse(File.ReadAllText(file))!["window"]!;
        return ((int)window["width"]!, (int)window["height"]!);
    }
}
