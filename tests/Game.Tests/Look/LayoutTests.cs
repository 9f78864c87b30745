/*
 * Builds the whole game scene without a window, switches its panels on together and checks the
 * rectangles the UI reports. Each test sets its level with UseLevels, gets a world from
 * GameWithEveryPanelShown and disposes it at the end. The panel test only passes a width and
 * height to the measuring calls, while the others change the world's own screen size and run a
 * frame before they measure, so they also cover what happens when a running game is resized.
 */
using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Spine;

namespace RunwayAgent.Game.Tests.Look;

/// <summary>
/// Every panel of "Game" laid out at phone, tall phone, landscape and tiny window sizes: the heads-up
/// display's pills never touch, nothing drawn leaves the window, and the fight's banners stay off the
/// heads-up display and the aim in the middle of the view.
/// </summary>
public sealed class LayoutTests : SpineTest
{
    /// <summary>
    /// Used in two ways: as MemberData, giving one run per row, and in a foreach inside a test,
    /// where each row is an object array whose values are cast back to int. In the second use the
    /// row order is also the order of the resizes.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new()
    {
        { 540, 960 }, { 432, 960 }, { 1080, 2400 }, { 1280, 720 }, { 1920, 1080 }, { 400, 300 },
    };

    /// <summary>
    /// These are object names searched for below the canvas, so renaming one in the scene makes the
    /// lookups in these tests fail.
    /// </summary>
    private static readonly string[] HudElements = ["Hearts", "Bullets", "Text Level", "Coins"];

    // Elements that belong to the fight screen, each of which must keep clear of the HUD and of the aim.
    private static readonly string[] FightBanners = ["Banner", "Boss Bar", "Prompt"];

    /// <summary>
    /// The caller owns the returned world and must dispose it. The context is caught by the scene's
    /// build callback, so it is read only after the first frame has run.
    /// </summary>
    private static (World, GameSceneContext) GameWithEveryPanelShown()
    {
        var w = new World(new FixedWorldServices());
        GameSceneContext? ctx = null;
        w.RegisterScene(GameScenes.Game, world => ctx = GameScene.Build(world));
        w.Frame(1 / 60f);
        foreach (var panel in PanelManager.Instance!.panels) panel.Object!.SetActive(true);
        // Screens the panel manager does not list (the pause menu) too.
        Assert.NotNull(ctx!.Canvas!.Transform.Find("Panel Pause"));
        // Only the canvas's direct children are switched on here; an object deeper down that is
        // inactive keeps its own state.
        foreach (var child in ctx.Canvas.Transform.Children) child.SceneObject.SetActive(true);
        return (w, ctx!);
    }

    /// <summary>
    /// Searches the whole canvas tree by name and throws if nothing matches, so a missing element
    /// fails by name instead of passing unmeasured. The rectangle is worked out for the size given,
    /// whatever size the world is set to.
    /// </summary>
    private static Rect RectOf(GameSceneContext ctx, string name, int width, int height)
    {
        var obj = ctx.Canvas!.Transform.FindDeep(name) ?? throw new InvalidOperationException($"No element \"{name}\".");
        return obj.SceneObject.GetComponent<RectTransform>()!.GetScreenRectTopLeft(width, height);
    }

    /// <summary>
    /// Allows half a pixel on each edge, so rounding in the layout does not fail a test: at width
    /// 540 a right edge of 540.4 passes and 541 does not.
    /// </summary>
    private static bool Inside(Rect r, int width, int height) =>
        r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f;

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryPanelFitsTheWindowAndTheHudPillsNeverOverlap(int width, int height)
    {
        UseLevels(Track(30));
        // The world's screen size is left alone in this test; width and height reach the layout
        // only as arguments to RectOf and CollectDrawItems.
        var (w, ctx) = GameWithEveryPanelShown();
        using var _ = w;

        var hud = HudElements.Select(n => (n, RectOf(ctx, n, width, height))).ToArray();
        foreach (var (name, rect) in hud) Assert.True(Inside(rect, width, height), $"{name} {rect} leaves the {width}x{height} window");
        // Starting j at i + 1 compares each pair once and no pill with itself: four pills give six
        // pairs.
        for (int i = 0; i < hud.Length; i++)
            for (int j = i + 1; j < hud.Length; j++)
                Assert.False(hud[i].Item2.Overlaps(hud[j].Item2), $"{hud[i].n} {hud[i].Item2} overlaps {hud[j].n} {hud[j].Item2} at {width}x{height}");

        // The bullets stay readable: never the few pixels they once were.
        var bullet = RectOf(ctx, "Bullets 1", width, height);
        Assert.True(bullet.Height >= 16f, $"a bullet icon is {bullet.Height} px tall at {width}x{height}");

        // Everything that draws, on every panel at once, stays inside the window.
        var items = new List<UiDrawItem>();
        w.GetSystem<UiSystem>().CollectDrawItems(items, width, height);
        Assert.NotEmpty(items);
        // World-space items are left out, since they sit in the scene and may run past the
        // window's edge.
        foreach (var item in items.Where(i => !i.WorldSpace))
            Assert.True(Inside(item.ScreenRect, width, height),
                $"\"{item.Graphic.SceneObject.Name}\" under \"{item.Graphic.Transform.Parent?.SceneObject.Name}\" {item.ScreenRect} leaves the {width}x{height} window");

        var aim = RectOf(ctx, "Marker", width, height);
        foreach (var name in FightBanners)
        {
            // Each banner is measured with all panels on, so it is held clear of the aim and the
            // pills even if they would not normally show together.
            var banner = RectOf(ctx, name, width, height);
            Assert.False(banner.Overlaps(aim), $"{name} {banner} covers the aim {aim} at {width}x{height}");
            foreach (var (hudName, rect) in hud)
                Assert.False(banner.Overlaps(rect), $"{name} {banner} covers {hudName} {rect} at {width}x{height}");
        }
    }

    [Fact]
    public void ThePauseCardCoversEverythingItOverlapsAtEverySizeAndAfterAResize()
    {
        UseLevels(Track(30));
        var (w, ctx) = GameWithEveryPanelShown();
        using var _ = w;
        var menu = w.FindObjectOfType<PauseMenu>()!;
        var pause = ctx.Canvas!.Transform.Find(PauseMenuBuilder.PanelName)!;
        var card = pause.Find("Card")!.SceneObject.GetComponent<RectTransform>()!;
        // Opened on top of the panels already switched on, so there is plenty beneath the card
        // that could show round it.
        menu.Open();

        // Resized while the menu is up: the cover follows the window.
        foreach (var size in Sizes)
        {
            int width = (int)size[0], height = (int)size[1];
            w.InputState.SetScreenSize(width, height);
            // The frame has to come between the resize and the measuring, because it lets the menu
            // and the layout react to the new size.
            w.Frame(1 / 60f);
            var cardRect = card.GetScreenRectTopLeft(width, height);
            var items = new List<UiDrawItem>();
            w.GetSystem<UiSystem>().CollectDrawItems(items, width, height);
            foreach (var item in items)
            {
                var t = item.Graphic.Transform;
                // Leaves only what could be seen round the card: items outside the pause menu, on
                // the screen plane, not fully transparent, with some width, and touching the card.
                if (item.WorldSpace || t.IsChildOf(pause) || item.Alpha <= 0 || item.ScreenRect.Width <= 0 || !item.ScreenRect.Overlaps(cardRect)) continue;
                // An item reaching all four edges, within half a pixel, is a backdrop with no edge
                // to stick out round the card, so it may stay.
                bool fullWindow = item.ScreenRect.X <= 0.5f && item.ScreenRect.Y <= 0.5f && item.ScreenRect.XMax >= width - 0.5f && item.ScreenRect.YMax >= height - 0.5f;
                Assert.True(fullWindow, $"\"{t.SceneObject.Name}\" under \"{t.Parent?.SceneObject.Name}\" {item.ScreenRect} shows round the pause card {cardRect} at {width}x{height}");
            }
            // The top bar is not under the card, and stays in view, dimmed.
            foreach (var name in HudElements)
            {
                var element = ctx.Canvas.Transform.FindDeep(name)!;
                // Walks from the pill up through its parents, since a hidden group anywhere above
                // would hide it too. Only an alpha of exactly 0 fails, so a dimmed bar passes.
                for (var t = element; t != null; t = t.Parent)
                    Assert.False(t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: 0 }, $"{name} is hidden under the pause card at {width}x{height}");
            }
        }

        // Closed again, everything is back.
        menu.Resume();
        // Collected right after Resume with no frame between, so closing the menu has to restore
        // what it covered at once.
        var after = new List<UiDrawItem>();
        w.GetSystem<UiSystem>().CollectDrawItems(after, 540, 960);
        Assert.Contains(after, i => i.Graphic.SceneObject.Name == "Back" && i.Graphic.Transform.Parent!.SceneObject.Name == "Banner" && i.Alpha > 0);
    }

    [Fact]
    public void TheLogConsoleAndTheErrorsPrintedOverTheGameLeaveTheTopBarInViewAndItsButtonInTheWindowAtEverySize()
    {
        UseLevels(Track(30));
        var (w, ctx) = GameWithEveryPanelShown();
        using var _ = w;
        var console = w.FindObjectOfType<Assets.Scripts.Tools.Console22>()!;
        try
        {
            // Both switches are set before the error is logged, so the console is already showing
            // messages on screen when it arrives.
            console.debugOnScreen = true;
            console.showOpenButton = true;
            RunwayAgent.Engine.Diagnostics.Log.Error("a fault worth reading");
            foreach (var size in Sizes)
            {
                int width = (int)size[0], height = (int)size[1];
                w.InputState.SetScreenSize(width, height);
                foreach (bool open in new[] { true, false })
                {
                    console.showConsole = open;
                    w.Frame(1 / 60f);
                    var gui = w.GetSystem<GuiSystem>().Commands.ToArray();
                    // Open, the console is one window command; closed, the error is a label found
                    // by its text. Either way just one match is expected, which also keeps
                    // drawn[0] below from reading an empty array.
                    var drawn = open
                        ? gui.Where(c => c.Kind == GuiCommandKind.Window).Select(c => c.Rect).ToArray()
                        : gui.Where(c => c.Kind == GuiCommandKind.Label && c.Text.Contains("a fault worth reading")).Select(c => c.Rect).ToArray();
                    Assert.Single(drawn);
                    // While it is closed, its open button stays inside the window.
                    if (!open) Assert.True(Inside(gui.Single(c => c.Kind == GuiCommandKind.Button).Rect, width, height), $"the open button leaves the {width}x{height} window");
                    foreach (var name in HudElements)
                    {
                        var rect = RectOf(ctx, name, width, height);
                        Assert.False(drawn[0].Overlaps(rect), $"the {(open ? "console" : "printed error")} {drawn[0]} covers {name} {rect} at {width}x{height}");
                    }
                }
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the console does not go on listening to the
            // log in later tests.
            console.SceneObject.SetActive(false); // unhooks it from the log
        }
    }

    [Fact]
    public void ALiveResizeLaysTheScreenOutAgainForTheNewWindow()
    {
        UseLevels(Track(30));
        var (w, ctx) = GameWithEveryPanelShown();
        using var _ = w;

        w.InputState.SetScreenSize(540, 960);
        w.Frame(1 / 60f);
        // The same card is measured before and after, so the difference comes from the resize
        // alone.
        var card = ctx.Panels["Panel Retry"].Transform.Find("Card")!.SceneObject.GetComponent<RectTransform>()!;
        var portrait = card.ScreenRect;
        w.InputState.SetScreenSize(1280, 720);
        w.Frame(1 / 60f);
        var landscape = card.ScreenRect;

        Assert.True(Inside(landscape, 1280, 720), $"the card {landscape} leaves the resized window");
        // The middle of a 1280 pixel window is 640, and one pixel either way is allowed.
        Assert.Equal(640f, landscape.Center.X, 1f);
        // A card that had kept its old layout would still have the portrait height.
        Assert.NotEqual(portrait.Height, landscape.Height);
    }
}
