using RunwayAgent.Desktop;
using RunwayAgent.Desktop.Rendering;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Tests.Desktop;

public class ShadowTests
{
    // The game's sun (its rig's Euler angles) and its camera behind her, looking down the track.
    private static readonly Vector3 Sun = Vector3.Transform(VectorMath.Forward, VectorMath.FromEuler(50f, -30f, 0f));
    private static readonly Vector3 View = Vector3.Normalize(new Vector3(0f, -0.35f, 1f));

    [Theory]
    [InlineData("her, where the square is fitted", 0f, 0f, 0f, true)]
    [InlineData("a guard 25 m ahead", 1.5f, 0f, 25f, true)]
    [InlineData("a guard 45 m ahead, past the square", 0f, 0f, 45f, false)]
    [InlineData("the closet pair 12 m behind her", 0f, 0f, -12f, false)]
    [InlineData("the crowd beside the track", 7f, 0f, 6f, true)]
    public void TheMapCoversTheTrackAroundHerAndLeavesTheRestToBlobShadows(string what, float x, float y, float z, bool covered)
    {
        var frame = ShadowFrame.Fit(Sun, Vector3.Zero, View, SceneRenderer.ShadowSpan, 1024);
        var p = new Vector3(x, y, z);
        Assert.True(frame.Covers(p, 0.5f) == covered, $"{what}: covered {frame.Covers(p, 0.5f)}");
        // Whatever the map covers, its caster is drawn into it (a 2 m figure standing there).
        if (covered) Assert.True(frame.Holds(p + new Vector3(0, 1f, 0), 1f), $"{what} is not drawn into the map");
    }

    [Fact]
    public void TheSquareMovesInWholeTexelsSoEdgesStandStillWhileSheRuns()
    {
        const int size = 1024;
        for (float z = 0f; z < 3f; z += 0.0137f)
        {
            var frame = ShadowFrame.Fit(Sun, new Vector3(0.3f, 0f, z), View, SceneRenderer.ShadowSpan, size);
            float a = Vector3.Dot(frame.Centre, frame.Right) / frame.Texel, b = Vector3.Dot(frame.Centre, frame.Up) / frame.Texel;
            Assert.True(MathF.Abs(a - MathF.Round(a)) < 0.01f && MathF.Abs(b - MathF.Round(b)) < 0.01f,
                $"at z {z} the centre lies {a}, {b} texels across the sun");
            Assert.True(Vector3.Distance(frame.Centre, new Vector3(0.3f, 0f, z) + Vector3.Normalize(View with { Y = 0 }) * (frame.Half - ShadowFrame.Behind)) <= frame.Texel,
                $"at z {z} the square strayed from where it is fitted");
        }
    }

    /// <summary>
    /// The demo's post on the lawn, drawn with the sun's map and at low detail: the map darkens the ground
    /// where the post's shadow falls (along the sun, as the lighting has it) and draws no blob at its foot;
    /// low detail draws the blob and no map shadow; open ground is lit the same in both.
    /// </summary>
    [SkippableFact]
    public void ThePostThrowsItsShadowAlongTheSunWithTheMapAndABlobOnlyWithout()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset)");
        const int width = 1280, height = 720;
        var map = Shot("medium");
        var low = Shot("low");

        var (inShadow, atFoot, open, face) = SamplePoints(width, height);
        float Light(PngImage image, (int x, int y) p)
        {
            var c = image[p.x, p.y];
            return c.R + c.G + c.B;
        }

        float openMap = Light(map, open), openLow = Light(low, open);
        Assert.True(MathF.Abs(openMap - openLow) <= 0.03f * openLow, $"open ground differs: {openMap} with the map, {openLow} without");
        // Drawing the map leaves every mesh's own vertex data alone: a sunlit cube's face shades the same.
        Assert.True(MathF.Abs(Light(map, face) - Light(low, face)) <= 0.03f * Light(low, face),
            $"a sunlit cube's face shades {Light(map, face)} with the map, {Light(low, face)} without");
        Assert.True(Light(map, inShadow) < 0.8f * openMap, $"no map shadow where the post's falls: {Light(map, inShadow)} against {openMap}");
        Assert.True(Light(map, atFoot) >= 0.96f * openMap, $"a blob darkens the post's foot under the map too: {Light(map, atFoot)} against {openMap}");
        Assert.True(Light(low, atFoot) < 0.9f * openLow, $"no blob at low detail: {Light(low, atFoot)} against {openLow}");
        Assert.True(Light(low, inShadow) >= 0.96f * openLow, $"a map shadow at low detail: {Light(low, inShadow)} against {openLow}");

        PngImage Shot(string detail)
        {
            string dir = DesktopProcess.TempDir();
            string png = Path.Combine(dir, $"shot-{detail}.png");
            var run = DesktopProcess.Run(["--scene", "Demo", "--frames", "20", "--size", $"{width}x{height}", "--detail", detail,
                "--screenshot", png, "--data-dir", dir]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            return PngImage.Read(png);
        }
    }

    // On the lawn: a metre along the post's shadow, a hand beside its foot on the sun's side, and open ground;
    // and the middle of the sunlit front of the nearest cube on the right.
    private static ((int, int) inShadow, (int, int) atFoot, (int, int) open, (int, int) face) SamplePoints(int width, int height)
    {
        using var world = new World();
        world.InputState.SetScreenSize(width, height);
        world.Build(() => DemoScene.Build(world));
        var post = SceneObject.Find(DemoScene.PostName)!.Transform.Position with { Y = 0f };
        var sun = world.GetSystem<RenderRegistry>().Sun!.Direction;
        var along = Vector3.Normalize(sun with { Y = 0f });
        var cam = Camera.Main!;
        (int, int) ToImage(Vector3 p)
        {
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0 && s.X >= 0 && s.X < width && s.Y >= 0 && s.Y < height, $"{p} is off screen at {s}");
            return ((int)s.X, height - 1 - (int)s.Y);
        }
        return (ToImage(post + along * 1.2f), ToImage(post - along * 0.3f), ToImage(post + new Vector3(0.4f, 0f, -1.55f)),
            ToImage(SceneObject.Find("Cube 0 R")!.Transform.Position + new Vector3(0f, 0f, -0.5f)));
    }
}
