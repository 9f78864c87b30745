using RunwayAgent.Desktop;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Tests.Desktop;

public class WindowTests
{
    private static void SkipWithoutDisplay() => Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");

    [SkippableTheory]
    [InlineData(null, 540, 960)]
    [InlineData("400x300", 400, 300)]
    public void DemoScreenshotHasTheWindowSizeAndShowsTheSceneWhereTheCameraSaysItIs(string? size, int width, int height)
    {
        SkipWithoutDisplay();
        string dir = DesktopProcess.TempDir();
        string png = Path.Combine(dir, "shot.png");
        var args = new List<string> { "--scene", "Demo", "--frames", "90", "--screenshot", png, "--data-dir", dir };
        if (size != null) args.AddRange(["--size", size]);

        var run = DesktopProcess.Run(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var image = PngImage.Read(png);
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);

        // Not one flat colour: the scene has sky, ground, track and many props.
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < height; y += 7)
        for (int x = 0; x < width; x += 7)
        {
            var p = image[x, y];
            colours.Add((p.R, p.G, p.B));
        }
        Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours");

        // The top row is sky.
        var sky = RaylibSky();
        var top = image[width / 2, 0];
        Assert.True(Near(top.R, sky.R) && Near(top.G, sky.G) && Near(top.B, sky.B), $"top pixel {top}, sky {sky}");

        // The engine camera's projection and the drawn picture agree, left and right included.
        var (marker, blueSphere) = ProjectedPoints(width, height);
        var m = image[marker.x, marker.y];
        Assert.True(m.R > 200 && m.G < 80 && m.B > 200, $"magenta marker expected at {marker}, found {m}");
        var s = image[blueSphere.x, blueSphere.y];
        Assert.True(s.B > s.R + 40 && s.B > s.G, $"blue sphere expected at {blueSphere}, found {s}");

        // The overlay is drawn over the scene, where its rect says: the green badge, just inside its left edge.
        var (bx, by) = BadgePoint(width, height);
        var b = image[bx, by];
        Assert.True(b.G > 200 && b.R < 60 && b.B < 60, $"green badge expected at ({bx}, {by}), found {b}");
    }

    private static (int x, int y) BadgePoint(int width, int height)
    {
        using var world = new World();
        world.InputState.SetScreenSize(width, height);
        world.Build(() => DemoScene.Build(world));
        var rect = SceneObject.Find(DemoScene.BadgeName)!.GetComponent<RunwayAgent.Engine.UI.RectTransform>()!
            .GetScreenRectTopLeft(width, height);
        // Left of the centred label, clear of the rounded corners.
        return ((int)(rect.X + rect.Width * 0.12f), (int)(rect.Y + rect.Height * 0.5f));
    }

    private static bool Near(byte a, byte b) => Math.Abs(a - b) <= 3;

    private static (byte R, byte G, byte B) RaylibSky()
    {
        var c = RenderSettings.DefaultSkyColor;
        return ((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f));
    }

    // Where the demo's marker and its first right-hand sphere fall on screen, in image pixels from the top-left.
    private static ((int x, int y), (int x, int y)) ProjectedPoints(int width, int height)
    {
        using var world = new World();
        world.InputState.SetScreenSize(width, height);
        world.Build(() => DemoScene.Build(world));
        var cam = Camera.Main!;
        (int, int) ToImage(string name)
        {
            var p = cam.WorldToScreenPoint(SceneObject.Find(name)!.Transform.Position);
            Assert.True(p.Z > 0 && p.X >= 0 && p.X < width && p.Y >= 0 && p.Y < height, $"{name} is off screen at {p}");
            return ((int)p.X, height - 1 - (int)p.Y);
        }
        return (ToImage(DemoScene.MarkerName), ToImage("Sphere 1 R"));
    }
}
