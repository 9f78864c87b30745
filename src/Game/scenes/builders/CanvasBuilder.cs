using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Cards;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content;

/// <summary>
/// The screen of "Game" (1080x1920 reference, portrait): the canvas, its panel manager and the
/// fourteen named panels. The heads-up display and the loading, boss and start panels are left as
/// empty full-screen objects for their own builders, found by name in <see cref="GameSceneContext.Panels"/>.
/// </summary>
internal static class CanvasBuilder
{
    // Name, starts active, popup. The bars are shown by nobody, so they start active (inside "Panel Game").
    // The boss preview shows "Panel Loading" first; it starts active so the very first frame is covered.
    private static readonly (string Name, bool Active, bool Popup)[] PanelTable =
    [
        ("Panel Loading", true, false),
        ("Panel Bos", false, false),
        ("Panel Game", false, false),
        ("Panel Start", false, false),
        ("Panel Level Number", false, false),
        ("Panel Shooting", false, false),
        ("Aim", false, false),
        ("Panel Bos Delay Progress", false, false),
        ("Panel Retry", false, true),
        ("Health Bar", true, false),
        ("Bullet Bar", true, false),
        ("Panel Show Upgrade Button", false, true),
        ("Panel Upgrade", false, true),
        ("Panel Next Level", false, true),
    ];

    // Back to front: the game's own screen first, popups over it, the loading cover last.
    private static readonly string[] DrawOrder =
    [
        "Panel Game", "Panel Level Number", "Panel Start", "Panel Shooting", "Aim", "Panel Bos Delay Progress",
        "Panel Bos", "Panel Show Upgrade Button", "Panel Upgrade", "Panel Next Level", "Panel Retry", "Panel Loading",
    ];

    private static readonly Color Dim = new(0.06f, 0.02f, 0.1f, 0.78f);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);

    public static void Build(GameSceneContext ctx)
    {
        var canvasObject = new SceneObject("Canvas");
        ctx.Canvas = canvasObject;
        // The whole 1080x1920 layout fits any window; wide and tall windows add room along their long side.
        canvasObject.AddComponent<Canvas>().ScaleMode = CanvasScaleMode.Expand;
        var manager = canvasObject.AddComponent<PanelManager>();
        ctx.PanelManager = manager;

        foreach (var name in DrawOrder) ctx.Panels[name] = UiKit.FullScreen(canvasObject, name).SceneObject;
        // The two bars belong to the game screen: they show with it and the level-up hides them.
        ctx.Panels["Health Bar"] = UiKit.FullScreen(ctx.Panels["Panel Game"], "Health Bar").SceneObject;
        ctx.Panels["Bullet Bar"] = UiKit.FullScreen(ctx.Panels["Panel Game"], "Bullet Bar").SceneObject;

        RetryPanel(ctx, ctx.Panels["Panel Retry"]);
        NextLevelPanel(ctx, ctx.Panels["Panel Next Level"]);
        PanelContent.ShootingPanelContent.Build(ctx.Panels["Panel Shooting"]);
        AimPanel(ctx.Panels["Aim"]);
        BosDelayProgressPanel(ctx.Panels["Panel Bos Delay Progress"]);

        var panels = new PanelManager.Panel[PanelTable.Length];
        for (int i = 0; i < PanelTable.Length; i++)
        {
            var (name, active, popup) = PanelTable[i];
            var obj = ctx.Panels[name];
            obj.SetActive(active);
            panels[i] = new PanelManager.Panel { Name = name, Object = obj, Pupup = popup };
        }
        manager.panels = panels;

        CoinTargets(ctx);
        SaveNoticeBox(canvasObject);
    }

    // Made last, so it is drawn over every panel, the loading cover included; low on the screen, off the action.
    private static void SaveNoticeBox(SceneObject canvas)
    {
        var holder = UiKit.FullScreen(canvas, "Save Notice").SceneObject;
        var notice = holder.AddComponent<SaveNotice>();
        var box = UiKit.Element(holder, "Box", new Vector2(0.5f, 0f), new Vector2(880, 170), new Vector2(0, 150));
        notice.box = box.SceneObject;
        notice.group = box.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Picture(box, Sprite.RoundedRect(40), new Color(0.1f, 0.02f, 0.06f, 0.82f));
        notice.text = UiKit.Label(UiKit.Element(box.SceneObject, "Text", UiKit.Middle, new Vector2(820, 150)), "", 36, CardKit.Soft, bold: false);
    }

    // ---------------------------------------------------------------- the panels

    private static void RetryPanel(GameSceneContext ctx, SceneObject panel)
    {
        Backdrop(panel);
        var card = Box(panel, "Card", new Vector2(0, 80), new Vector2(900, 1180), CardKit.Card, Sprite.RoundedRect(56));
        Box(card, "Skull", new Vector2(0, 340), new Vector2(260, 260), CardKit.Pink, Sprite.Icon("skull"));
        Caption(card, "Title", "YOU DIED", new Vector2(0, 110), new Vector2(860, 180), 150, CardKit.Pink);
        var reason = card.AddComponent<RetryReason>();
        reason.label = Caption(card, "Subtitle", RetryReason.OutOfHealth, new Vector2(0, -60), new Vector2(820, 150), 46, CardKit.Soft, bold: false);
        var retry = UiKit.PressButton(card, "Retry Button", "RETRY", "retry", new Vector2(0, -330), new Vector2(680, 210), CardKit.Pink, Color.White, CardKit.Ink);
        if (ctx.LevelsManager is { } levels) retry.OnClick.Add(levels.ResetLevel);
        // Her fall is seen before the card covers it.
        panel.AddComponent<CardFadeIn>();
    }

    private static void NextLevelPanel(GameSceneContext ctx, SceneObject panel)
    {
        Backdrop(panel);
        var card = Box(panel, "Card", new Vector2(0, 80), new Vector2(900, 1080), CardKit.Card, Sprite.RoundedRect(56));
        Caption(card, "Title", "LEVEL\nCOMPLETE!", new Vector2(0, 290), new Vector2(860, 320), 130, Gold);
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 220;
            float size = i == 1 ? 220 : 170;
            Box(card, $"Star {i + 1}", new Vector2(x, i == 1 ? 40 : 10), new Vector2(size, size), Gold, Sprite.Icon("star"));
        }
        Caption(card, "Subtitle", "The runway is yours.", new Vector2(0, -150), new Vector2(780, 80), 46, CardKit.Soft, bold: false);
        var next = UiKit.PressButton(card, "Next Level Button", "NEXT LEVEL", "play", new Vector2(0, -330), new Vector2(720, 210), CardKit.Mint, Color.White, CardKit.Ink);
        if (ctx.LevelsManager is { } levels) next.OnClick.Add(levels.NextLevel);
    }

    // The marker and the banner are decoration: the drag that aims goes through them.
    private static void AimPanel(SceneObject panel)
    {
        // The crosshair: where the aim points, all through the fight; the marker below closes on it
        // when the aim finds him.
        var cross = UiKit.Element(panel, "Crosshair", UiKit.Middle, new Vector2(96, 96)).SceneObject;
        UiKit.Picture(UiKit.Element(cross, "Halo", UiKit.Middle, new Vector2(104, 104)), Sprite.Ring(16), new Color(0, 0, 0, 0.4f));
        UiKit.Picture(UiKit.Element(cross, "Ring", UiKit.Middle, new Vector2(96, 96)), Sprite.Ring(6), Color.White.WithAlpha(0.9f));
        UiKit.Picture(UiKit.Element(cross, "Dot", UiKit.Middle, new Vector2(14, 14)), Sprite.Circle, CardKit.Pink);
        foreach (var (name, pos, size) in new[]
                 {
                     ("Line Up", new Vector2(0, 70), new Vector2(6, 34)), ("Line Down", new Vector2(0, -70), new Vector2(6, 34)),
                     ("Line Left", new Vector2(-70, 0), new Vector2(34, 6)), ("Line Right", new Vector2(70, 0), new Vector2(34, 6)),
                 })
            UiKit.Picture(UiKit.Element(cross, name, UiKit.Middle, size, pos), null, Color.White.WithAlpha(0.9f));

        var aim = UiKit.Element(panel, "Marker", UiKit.Middle, new Vector2(160, 160)).SceneObject;
        // A dark halo keeps the white marker readable over bright ground.
        UiKit.Picture(UiKit.Element(aim, "Halo", UiKit.Middle, new Vector2(176, 176)), Sprite.Ring(26), new Color(0, 0, 0, 0.35f));
        UiKit.Picture(UiKit.Element(aim, "Ring", UiKit.Middle, new Vector2(160, 160)), Sprite.Ring(10), Color.White);
        UiKit.Picture(UiKit.Element(aim, "Dot", UiKit.Middle, new Vector2(26, 26)), Sprite.Circle, Gold);
        foreach (var (name, pos, size) in new[]
                 {
                     ("Tick Up", new Vector2(0, 105), new Vector2(8, 40)), ("Tick Down", new Vector2(0, -105), new Vector2(8, 40)),
                     ("Tick Left", new Vector2(-105, 0), new Vector2(40, 8)), ("Tick Right", new Vector2(105, 0), new Vector2(40, 8)),
                 })
            UiKit.Picture(UiKit.Element(aim, name, UiKit.Middle, size, pos), null, Color.White);

        // The lock: a red ring that stays while the aim rests on the boss.
        var lockRing = UiKit.Element(panel, "Lock Ring", UiKit.Middle, new Vector2(230, 230)).SceneObject;
        UiKit.Picture(UiKit.Element(lockRing, "Halo", UiKit.Middle, new Vector2(246, 246)), Sprite.Ring(24), new Color(0, 0, 0, 0.3f));
        UiKit.Picture(UiKit.Element(lockRing, "Ring", UiKit.Middle, new Vector2(230, 230)), Sprite.Ring(12), CardKit.Pink);
        lockRing.SetActive(false);

        // Her shots: a tracer and a muzzle flash in the world, shown for a moment per shot that lands.
        var feedback = new SceneObject("Shot Feedback").AddComponent<ShotFeedback>();
        feedback.lockRing = lockRing;
        feedback.tracer = Models.ModelKit.Part(feedback.SceneObject, "Tracer", RunwayAgent.Engine.Rendering.PrimitiveMesh.Cube, Vector3.Zero,
            Vector3.One, new RunwayAgent.Engine.Rendering.Material(new Color(1f, 0.93f, 0.55f), "Tracer") { EmissionColor = new Color(1f, 0.8f, 0.3f) });
        feedback.flash = Models.ModelKit.Part(feedback.SceneObject, "Flash", RunwayAgent.Engine.Rendering.PrimitiveMesh.Sphere, Vector3.Zero,
            new Vector3(0.16f), new RunwayAgent.Engine.Rendering.Material(new Color(1f, 0.85f, 0.4f), "Flash") { EmissionColor = new Color(1f, 0.7f, 0.2f) });
    }

    private static void BosDelayProgressPanel(SceneObject panel)
    {
        var banner = UiKit.Element(panel, "Banner", new Vector2(0.5f, 1), new Vector2(900, 200), new Vector2(0, -370)).SceneObject; // below the HUD bar
        UiKit.Picture(UiKit.Element(banner, "Back", UiKit.Middle, new Vector2(900, 200)), Sprite.RoundedRect(40), new Color(0, 0, 0, 0.4f));
        Caption(banner, "Title", "TAKE AIM!", new Vector2(0, 30), new Vector2(860, 110), 84, CardKit.Pink);
        Caption(banner, "Hint", "Drag the aim onto him - she fires", new Vector2(0, -50), new Vector2(860, 60), 40, CardKit.Soft, bold: false);
        // Its fade's group is made with it: the fade's own creation waits for the panel's first showing.
        banner.AddComponent<CanvasGroup>();
        banner.AddComponent<HintFade>();
    }

    // ---------------------------------------------------------------- coin targets

    /// <summary>
    /// "Coins Position" and "Coins Position End": where coins fly, a point 4 units in front of the
    /// camera near the coin counter (top right of the view), moving with the camera.
    /// </summary>
    private static void CoinTargets(GameSceneContext ctx)
    {
        var local = new Vector3(0.95f, 1.95f, 4f);
        foreach (var name in new[] { "Coins Position", "Coins Position End" })
        {
            var o = new SceneObject(name, ctx.MainCamera);
            o.Transform.LocalPosition = local;
        }
    }

    // ---------------------------------------------------------------- this screen's look

    // The cards and their pictures take presses (the backdrop under a popup would catch them anyway).
    private static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, Sprite sprite) =>
        UiKit.Picture(UiKit.Element(parent, name, UiKit.Middle, size, position), sprite, color, raycastTarget: true).SceneObject;

    private static void Backdrop(SceneObject panel)
    {
        // Takes every press, so nothing under the popup reacts.
        UiKit.Picture(UiKit.FullScreen(panel, "Backdrop"), null, Dim, raycastTarget: true);
    }

    // Bold captions carry the ink outline; plain ones none.
    private static Text Caption(SceneObject parent, string name, string value, Vector2 position, Vector2 size, int fontSize, Color color,
        bool bold = true) =>
        UiKit.Label(UiKit.Element(parent, name, UiKit.Middle, size, position), value, fontSize, color, bold ? CardKit.Ink : null, bold);
}
