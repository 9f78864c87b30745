/*
 * Checks where canvas elements end up on screen and in what order they are painted. The layout
 * test builds one element per named case, runs a frame, and compares its rectangle with
 * hand-computed pixels in both bottom-left and top-left coordinates. It then asks UiSystem for the
 * draw list and expects the same rectangle there. The order test reads that list for several
 * canvases, with hidden elements, nested alpha and a world-space label.
 */
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tests.UI;

public class RectTransformTests
{
    // Expected rectangles in pixels, bottom-left origin. 540x960 halves the reference layout;
    // 1080x1080 scales by sqrt(1 * 0.5625) = 0.75 and widens the canvas to 1440x1440 reference pixels.
    public static TheoryData<int, int, string, float, float, float, float> Cases => new()
    {
        { 540, 960, "centre", 220, 605, 100, 50 },
        { 1080, 1080, "centre", 465, 727.5f, 150, 75 },
        { 540, 960, "top right", 380, 880, 150, 60 },
        { 1080, 1080, "top right", 840, 960, 225, 90 },
        { 540, 960, "bottom bar", 10, 5, 520, 100 },
        { 1080, 1080, "bottom bar", 15, 7.5f, 1050, 150 },
        { 540, 960, "nested in scaled", 195, 430, 150, 50 },
        { 1080, 1080, "nested in scaled", 427.5f, 465, 225, 75 },
        // Expand fits the whole reference rectangle: 1080x1080 scales by 0.5625 to a 1920x1920 canvas.
        { 1080, 1080, "expand centre", 483.75f, 680.625f, 112.5f, 56.25f },
        // Grows from 960 wide: 1080 grows it 1.125 times, 1920 would grow it twice but stops at 1.5; its offset grows too.
        { 540, 960, "grows top right", 360, 870, 168.75f, 67.5f },
        { 1080, 1080, "grows top right", 810, 945, 253.125f, 101.25f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ElementsLayOutInTheirParentScaledToTheScreen(int sw, int sh, string name, float x, float y, float width, float height)
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(sw, sh);
        RectTransform target = null!;
        w.Build(() =>
        {
            var canvas = Ui.Canvas();
            // The case name's prefix picks the scale mode, so a new case that starts with "expand"
            // or "grows" gets Expand whether or not that was meant.
            if (name.StartsWith("expand", StringComparison.Ordinal) || name.StartsWith("grows", StringComparison.Ordinal))
                canvas.ScaleMode = CanvasScaleMode.Expand;
            var root = canvas.SceneObject;
            // Each name in Cases needs a branch here; without one, target stays null and adding
            // the image below fails.
            switch (name)
            {
                case "expand centre":
                    // On 1080x1080 the centre is (960, 960 + 300) in reference pixels, which times
                    // 0.5625 gives (540, 708.75). Taking off half of 112.5 by 56.25 leaves 483.75,
                    // 680.625.
                    target = Ui.Element("a", root, new(200, 100), position: new(0, 300)).GetComponent<RectTransform>()!;
                    break;
                case "grows top right":
                    target = Ui.Element("a", root, new(300, 120), new Vector2(1, 1), new(-20, -40)).GetComponent<RectTransform>()!;
                    target.Pivot = new(1, 1);
                    // On 540x960 the canvas is 1080 wide, so growth is 1080 / 960 = 1.125 and the
                    // width is 300 * 1.125 * 0.5 = 168.75 pixels.
                    target.GrowFromWidth = 960;
                    target.MaxGrowth = 1.5f;
                    break;
                case "centre":
                    target = Ui.Element("a", root, new(200, 100), position: new(0, 300)).GetComponent<RectTransform>()!;
                    break;
                case "top right":
                    target = Ui.Element("a", root, new(300, 120), new Vector2(1, 1), new(-20, -40)).GetComponent<RectTransform>()!;
                    target.Pivot = new(1, 1);
                    break;
                case "bottom bar":
                    // With anchors stretched across the parent, the width is added to the
                    // parent's: 1080 - 40 = 1040 reference pixels, 20 clear on each side.
                    target = Ui.Element("a", root, new(-40, 200), position: new(0, 10)).GetComponent<RectTransform>()!;
                    target.AnchorMin = new(0, 0);
                    target.AnchorMax = new(1, 0);
                    target.Pivot = new(0.5f, 0);
                    break;
                case "nested in scaled":
                    var panel = Ui.Element("panel", root, new(600, 400));
                    panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
                    // An object without a rect transform between the two passes the panel's rectangle through.
                    var plain = new SceneObject("plain", panel);
                    target = Ui.Element("half", plain, Vector2.Zero).GetComponent<RectTransform>()!;
                    // The lower half of the panel. At 540x960 the scaled panel covers 150x100
                    // pixels from (195, 430), so the element is 150x50 at the same corner.
                    target.AnchorMin = new(0, 0);
                    target.AnchorMax = new(1, 0.5f);
                    break;
            }
            // This is the only graphic in the scene, which the single draw item expected below
            // relies on.
            target.SceneObject.AddComponent<Image>();
        });
        w.Frame(1 / 60f);

        var expected = new Rect(x, y, width, height);
        AssertRect(expected, target.GetScreenRect(sw, sh));
        AssertRect(new Rect(x, sh - y - height, width, height), target.GetScreenRectTopLeft(sw, sh));

        // The painter's list agrees with the element's own answer.
        var items = new List<UiDrawItem>();
        w.GetSystem<UiSystem>().CollectDrawItems(items, sw, sh);
        AssertRect(target.GetScreenRectTopLeft(sw, sh), Assert.Single(items).ScreenRect);
    }

    [Fact]
    public void DrawOrderFollowsSortOrderThenHierarchyAndGroupsMultiplyAlpha()
    {
        using var w = new World(new FixedWorldServices());
        w.Build(() =>
        {
            // Built first but sorted last, so creation order alone cannot produce the expected
            // list.
            var top = Ui.Canvas("top", sortOrder: 1);
            Ui.Element("top image", top.SceneObject, new(10, 10)).AddComponent<Image>();

            var back = Ui.Canvas("back", sortOrder: 0);
            var panel = Ui.Element("panel", back.SceneObject, new(100, 100));
            panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
            panel.AddComponent<Image>();
            var inner = Ui.Element("inner", panel, new(50, 50));
            inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
            inner.AddComponent<Text>().Value = "hi";
            Ui.Element("hidden image", panel, new(10, 10)).AddComponent<Image>().Enabled = false;
            var off = Ui.Element("inactive", panel, new(10, 10));
            off.AddComponent<Image>();
            off.SetActive(false);
            Ui.Element("after", back.SceneObject, new(10, 10)).AddComponent<Image>();

            // Despite the highest sort order, the label is expected first in the list, ahead of
            // the screen canvases.
            var label = new SceneObject("label canvas").AddComponent<Canvas>();
            label.RenderMode = RenderMode.WorldSpace;
            label.SortOrder = 5;
            Ui.Element("label", label.SceneObject, new(100, 40)).AddComponent<Text>();
            label.Transform.Position = new Vector3(1, 2, 3);
        });
        w.Frame(1 / 60f);

        var items = new List<UiDrawItem>();
        w.GetSystem<UiSystem>().CollectDrawItems(items, 540, 960);

        Assert.Equal(["label", "panel", "inner", "after", "top image"], items.Select(i => i.Graphic.Name));
        // Alpha multiplies down the hierarchy: "inner" gets 0.5 * 0.5 = 0.25, while "after" lies
        // outside the panel and keeps 1.
        Assert.Equal([1f, 0.5f, 0.25f, 1f, 1f], items.Select(i => i.Alpha));
        // World-space labels sit at their canvas's position, 0.01 world units per reference pixel.
        Assert.True(items[0].WorldSpace);
        Assert.Equal(new Vector3(1, 2, 3), items[0].WorldCenter);
        Assert.True(Vector2.Distance(new Vector2(1, 0.4f), items[0].WorldSize) < 1e-5f, $"size {items[0].WorldSize}");
    }

    /// <summary>
    /// Compares each side within 0.001, since scaled layouts need not give exact floats.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f &&
            MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}
