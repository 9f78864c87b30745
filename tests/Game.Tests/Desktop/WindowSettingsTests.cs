/*
 * Checks what a saved window entry does at the next start, both by running the game through
 * DesktopProcess and by calling WindowSettings directly. Each test puts its settings file, named
 * by WindowSettings.FileName, in a temporary folder and passes that folder on, as --data-dir to a
 * process or as the argument of Load. The two process tests need a display and are skipped without
 * one; they judge the window by the size of the screenshot the run leaves. The theory opens no
 * window: it loads an entry and asks ShowsOn about its place.
 */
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
        // All runs share one folder, so each meets the settings file as the run before it left it.
        DesktopProcess.Result Open(params string[] more) =>
            DesktopProcess.Run(["--frames", "2", "--scene", "Demo", "--screenshot", shot, "--data-dir", dir, .. more]);

        var run = Open("--size", "600x900");
        Assert.True(run.ExitCode == 0, run.Stderr);
        // No settings file was put in the folder, so one found here could only come from the
        // --size run.
        Assert.False(File.Exists(file), "a --size run wrote the window");

        // 600x900 differs from the 540x960 default, so the screenshot tells whether the entry was
        // used. The whole text is compared later, so even a rewrite with the same values in
        // another layout would show.
        const string saved = """{"window": {"x": 0, "y": 0, "width": 600, "height": 900, "fullScreen": false}, "musicVolume": 0.5}""";
        File.WriteAllText(file, saved);
        run = Open();
        Assert.True(run.ExitCode == 0, run.Stderr);
        var image = PngImage.Read(shot);
        Assert.Equal((600, 900), (image.Width, image.Height));
        // This run had no --size, only --frames, so it covers the counted kind of run by itself.
        Assert.Equal(saved, File.ReadAllText(file));

        run = Open("--size", "500x800");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(saved, File.ReadAllText(file));
    }

    // A window saved on a larger monitor, or edited by hand, opens within the 1280x1024 screen it meets.
    [SkippableFact]
    public void A_saved_window_larger_than_the_monitor_opens_within_it()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        string dir = DesktopProcess.TempDir();
        string shot = Path.Combine(dir, "shot.png");
        // The theory below takes a height of 8192 and refuses 8193, so a side this long is meant
        // to load and be cut down on opening, not swapped for the default.
        File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), """{"window": {"x": 0, "y": 0, "width": 8192, "height": 700}}""");

        var run = DesktopProcess.Run(["--frames", "2", "--scene", "Demo", "--screenshot", shot, "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var image = PngImage.Read(shot);
        Assert.InRange(image.Width, 64, 1280);
        // 700 fits the monitor and must come through unchanged. It also tells the saved entry from
        // the default, whose height is 960.
        Assert.Equal(700, image.Height);
    }

    // A hand-edited or stale entry: what the next start opens ("default" is the 540x960 window the
    // command line gives), and whether the saved place is used on one 1280x1024 monitor.
    [Theory]
    [InlineData("""{"x": 100, "y": 50, "width": 600, "height": 900, "fullScreen": true}""", "600x900 full", true)]
    [InlineData("""{"x": 0, "y": 0, "width": 64, "height": 8192}""", "64x8192", true)]
    [InlineData("""{"x": 0, "y": 0, "width": 30, "height": 20}""", "default", false)]
    [InlineData("""{"x": 0, "y": 0, "width": 63, "height": 960}""", "default", false)]
    [InlineData("""{"x": 0, "y": 0, "width": 540, "height": 8193}""", "default", false)]
    [InlineData("""{"x": 0, "y": 0, "width": 100000, "height": 100000}""", "default", false)]
    [InlineData("""{"x": 0, "y": 0, "width": -540, "height": -960}""", "default", false)]
    [InlineData("""{"x": 0, "y": 0, "width": "540", "height": "960"}""", "default", false)]
    [InlineData("""{"x": 0, "y": 0, "width": 540.5, "height": 960}""", "default", false)]
    [InlineData("""{"x": 0, "y": 0, "width": 540}""", "default", false)]
    [InlineData("""[540, 960]""", "default", false)]
    [InlineData("""null""", "default", false)]
    [InlineData("""{"x": 5000, "y": 40, "width": 540, "height": 960}""", "540x960", false)]
    [InlineData("""{"x": -40, "y": 40, "width": 540, "height": 960}""", "540x960", false)]
    [InlineData("""{"x": 100, "y": 961, "width": 540, "height": 960}""", "540x960", false)]
    [InlineData("""{"x": "left", "y": 40, "width": 540, "height": 960, "fullScreen": "yes"}""", "540x960", false)]
    [InlineData("""{"x": -32, "y": 959, "width": 432, "height": 960}""", "432x960", true)]
    public void A_bad_window_entry_falls_back_to_the_default_and_a_place_off_the_monitor_is_not_used(string entry, string opens, bool placed)
    {
        string dir = DesktopProcess.TempDir();
        // With two dollar signs only the doubled braces are a hole, so the entry goes in as bare
        // JSON and can also be an array or null.
        File.WriteAllText(Path.Combine(dir, WindowSettings.FileName), $$"""{"muted": true, "window": {{entry}}}""");

        var s = WindowSettings.Load(dir);

        // A bad size makes Load return null, but a bad place or fullScreen value costs only
        // itself: "left" and "yes" still give 540x960, not full screen.
        string got = s == null ? "default" : $"{s.Width}x{s.Height}" + (s.FullScreen ? " full" : "");
        Assert.Equal(opens, got);
        // The null test comes first, so a refused entry counts as not placed. A window may hang
        // partly off the screen: x -32 and y 959 pass, though its bottom is at 1919, while x -40
        // or y 961 does not.
        Assert.Equal(placed, s != null && WindowSettings.ShowsOn(s.X, s.Y, 0, 0, 1280, 1024));
    }
}
