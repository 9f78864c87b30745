using RunwayAgent.Engine.UI;

namespace RunwayAgent.Engine.Tests.UI;

public class LayoutCacheTests
{
    // The canvas keeps its elements laid out between changes: every change that moves, hides or covers
    // an element must show in the very next hit test, in the same frame, without a paint in between.
    public static TheoryData<string> Changes => new()
    {
        "moved", "resized", "scaled", "deactivated", "graphic disabled", "group blocks no presses", "covered",
        "reparented under a hidden panel", "destroyed", "window resized", "canvas scaled differently",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AHitTestSeesEveryLayoutChangeAtOnce(string change)
    {
        using var w = new World(new FixedWorldServices());
        w.InputState.SetScreenSize(540, 960);
        Canvas canvas = null!;
        SceneObject button = null!, hidden = null!;
        Image image = null!;
        CanvasGroup group = null!;
        w.Build(() =>
        {
            canvas = Ui.Canvas();
            var panel = Ui.Element("panel", canvas.SceneObject, new(1080, 1920));
            group = panel.AddComponent<CanvasGroup>();
            // 400x200 reference pixels at the centre: x 170..370, y 430..530 on a 540x960 window.
            button = Ui.Element("button", panel, new(400, 200));
            image = button.AddComponent<Image>();
            hidden = Ui.Element("hidden", canvas.SceneObject, new(1080, 1920));
            hidden.SetActive(false);
        });
        w.Frame(1 / 60f);
        var ui = w.GetSystem<UiSystem>();
        // Near the button's right edge, from the bottom-left.
        var point = new Vector2(360, 480);
        Assert.Same(image, ui.Raycast(point));

        w.Build(() =>
        {
            var rt = button.GetComponent<RectTransform>()!;
            switch (change)
            {
                case "moved": rt.AnchoredPosition = new(-200, 0); break;
                case "resized": rt.SizeDelta = new(300, 200); break;
                case "scaled": button.Transform.LocalScale = new(0.5f, 1, 1); break;
                case "deactivated": button.SetActive(false); break;
                case "graphic disabled": image.Enabled = false; break;
                case "group blocks no presses": group.BlocksRaycasts = false; break;
                case "covered": Ui.Element("cover", canvas.SceneObject, new(1080, 1920)).AddComponent<Image>(); break;
                case "reparented under a hidden panel": button.Transform.SetParent(hidden.Transform, false); break;
                case "destroyed": Component.Destroy(button); break;
                // The button keeps its middle; 1080x1920 doubles the window, so the point is left of it.
                case "window resized": w.InputState.SetScreenSize(1080, 1920); break;
                case "canvas scaled differently": canvas.ReferenceResolution = new(2160, 3840); break;
            }
        });

        Assert.NotSame(image, ui.Raycast(point));
    }
}
