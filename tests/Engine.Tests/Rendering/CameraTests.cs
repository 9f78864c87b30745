/*
 * Checks how a camera maps between screen pixels and world points, how `Camera.Main` picks its
 * camera, and where the background colour comes from. Each test makes its own `World`, sets a
 * screen size where the mapping needs one, and builds cameras through `MakeCamera`. Expected
 * positions are worked out from the field of view and the aspect ratio, then compared by distance
 * in `AssertNear`. The `Camera.Main` test depends on the order of its steps, since each assertion
 * builds on the cameras enabled, deactivated or destroyed before it.
 */
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tests.Rendering;

public class CameraTests
{
    private const float Tol = 1e-3f;

    /// <summary>
    /// The tag defaults to the one `Camera.Main` looks for, so a test must pass another tag to get
    /// a camera that it passes over.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 euler, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("Camera") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void ScreenCornersMapToTheFrustumEdges()
    {
        using var world = new World();
        world.InputState.SetScreenSize(540, 960);
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        // Half of a 60 degree vertical view, which the camera must have without being told. At
        // depth 10 the top edge is 10 * 0.577 = 5.77 up, and the right edge is 5.77 * 0.5625 =
        // 3.25 across.
        float tan30 = MathF.Tan(30f * Mathf.Deg2Rad);
        float aspect = 540f / 960f;
        const float depth = 10f;

        // Bottom-left pixel is left (-x) and down (-y); +z is forward.
        var cases = new (Vector2 screen, Vector3 world)[]
        {
            (new(270, 480), new(0, 0, depth)),
            (new(0, 0), new(-tan30 * aspect * depth, -tan30 * depth, depth)),
            (new(540, 960), new(tan30 * aspect * depth, tan30 * depth, depth)),
            (new(540, 480), new(tan30 * aspect * depth, 0, depth)),
            (new(270, 0), new(0, -tan30 * depth, depth)),
        };
        foreach (var (screen, expected) in cases)
            AssertNear(expected, cam.ScreenToWorldPoint(new Vector3(screen, depth)));

        // A wider view reaches further out at the same depth.
        cam.FieldOfView = 90f;
        // Half of 90 degrees has a tangent of 1, so the top centre pixel at depth 1 lies exactly 1
        // up.
        AssertNear(new Vector3(0, 1, 1), cam.ScreenToWorldPoint(new Vector3(270, 960, 1)));
    }

    [Fact]
    public void RotatedCameraRoundTripsAndRaysPassThroughTheScreenPoint()
    {
        using var world = new World();
        world.InputState.SetScreenSize(540, 960);
        var cam = MakeCamera(world, new Vector3(1, 6, -8), new Vector3(25, 30, 0));
        cam.FieldOfView = 55f;

        // The centre of the screen lies straight ahead.
        AssertNear(cam.Transform.Position + cam.Transform.Forward * 7f, cam.ScreenToWorldPoint(new Vector3(270, 480, 7)));

        var points = new[] { new Vector3(0, 0, 1), new Vector3(100, 900, 12.5f), new Vector3(540, 960, 300), new Vector3(433, 17, 0.5f) };
        foreach (var p in points)
        {
            Vector3 w = cam.ScreenToWorldPoint(p);
            // Pixels and depth are compared together as one distance. The looser tolerance leaves
            // room for float error, which grows with values as large as 960 pixels and depth 300.
            AssertNear(p, cam.WorldToScreenPoint(w), 0.02f);

            var ray = cam.ScreenPointToRay(p);
            Assert.Equal(1f, ray.Direction.Length(), 3);
            // The ray starts on the near plane and goes through the point at that depth.
            Assert.Equal(cam.NearClip, Vector3.Dot(ray.Origin - cam.Transform.Position, cam.Transform.Forward), 3);
            // This holds only for points beyond the near plane; for a nearer one the difference
            // would point backwards, against the ray.
            Vector3 toPoint = w - ray.Origin;
            AssertNear(Vector3.Normalize(toPoint), ray.Direction);
        }

        // A point behind the camera has a negative depth.
        Assert.True(cam.WorldToScreenPoint(cam.Transform.Position - cam.Transform.Forward).Z < 0);
    }

    [Fact]
    public void AspectFollowsTheScreen()
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        // The size is set after the camera is made, so an aspect stored at creation would fail
        // here.
        world.InputState.SetScreenSize(1000, 500);
        // Right edge at depth 1: tan(30) * 2.
        Assert.Equal(2f * MathF.Tan(30f * Mathf.Deg2Rad), cam.ScreenToWorldPoint(new Vector3(1000, 250, 1)).X, 4);
        // The half width at depth 1 is 2 * tan(30), so this point is halfway from centre to right
        // edge: 500 + 250 = 750.
        Assert.Equal(750f, cam.WorldToScreenPoint(new Vector3(MathF.Tan(30f * Mathf.Deg2Rad), 0, 1)).X, 2);
    }

    [Fact]
    public void MainIsTheFirstEnabledTaggedCameraOnAnActiveObject()
    {
        using var world = new World();
        Assert.Null(Camera.Main);

        // Made before the tagged cameras, so being first cannot be what makes a camera the main
        // one.
        var untagged = MakeCamera(world, Vector3.Zero, Vector3.Zero, tag: "Untagged");
        Assert.Null(Camera.Main);

        var first = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        first.Enabled = true;
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        first.SceneObject.SetActive(true);
        Assert.Same(first, Camera.Main);

        Component.Destroy(first.SceneObject);
        Assert.Same(second, Camera.Main); // gone at once, before the end of the frame
        world.Frame(1 / 60f);
        Assert.Same(second, Camera.Main);
        Component.Destroy(second.SceneObject);
        world.Frame(1 / 60f);
        Assert.Null(Camera.Main);
        // The untagged camera outlives both others, so the null above comes from its tag and not
        // from a lack of cameras.
        Assert.True(untagged.IsAlive());
    }

    [Fact]
    public void BackgroundFollowsTheSkyUntilSet()
    {
        using var world = new World();
        var cam = MakeCamera(world, Vector3.Zero, Vector3.Zero);
        try
        {
            RenderSettings.SkyColor = Color.Red;
            Assert.Equal(Color.Red, cam.BackgroundColor);
            cam.BackgroundColor = Color.Blue;
            // A third colour shows that the camera keeps its own blue once set and no longer reads
            // the sky.
            RenderSettings.SkyColor = Color.Green;
            Assert.Equal(Color.Blue, cam.BackgroundColor);
        }
        finally
        {
        }
    }
}
