/*
 * Builds the screen in one pass and leaves the results in the scene context: the canvas, its panel
 * manager and a map from panel name to object. Build first makes the panel objects in drawing
 * order, then fills those that get content here, then sets their active states from PanelTable and
 * hands the list to the manager. The per-panel methods share a few small helpers that go from
 * Element up to Box, Label and ActionButton. LevelsManager and MainCamera are read from the
 * context while building, so they have to be set before Build runs.
 */
using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;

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

    private static readonly Color Ink = Color.FromHex(0x1B1030);
    /// <summary>
    /// At alpha 0.78 the backdrop still lets about a fifth of the game screen show through.
    /// </summary>
    private static readonly Color Dim = new(0.06f, 0.02f, 0.1f, 0.78f);
    private static readonly Color Card = Color.FromHex(0x2A1745);
    private static readonly Color Pink = Color.FromHex(0xFF4F79);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color Mint = Color.FromHex(0x3DDC97);
    private static readonly Color Soft = Color.FromHex(0xE9DDF7);

    public static void Build(GameSceneContext ctx)
    {
        var canvasObject = new SceneObject("Canvas");
        ctx.Canvas = canvasObject;
        canvasObject.AddComponent<Canvas>();
        var manager = canvasObject.AddComponent<PanelManager>();
        ctx.PanelManager = manager;

        // Siblings draw in the order they are made, so this loop fixes which panel covers which. A
        // new panel needs its name here as well as in PanelTable: with only this entry it would
        // never reach the manager.
        foreach (var name in DrawOrder) ctx.Panels[name] = FullScreen(name, canvasObject);
        // The two bars belong to the game screen: they show with it and the level-up hides them.
        ctx.Panels["Health Bar"] = FullScreen("Health Bar", ctx.Panels["Panel Game"]);
        ctx.Panels["Bullet Bar"] = FullScreen("Bullet Bar", ctx.Panels["Panel Game"]);

        RetryPanel(ctx, ctx.Panels["Panel Retry"]);
        NextLevelPanel(ctx, ctx.Panels["Panel Next Level"]);
        ShootingPanel(ctx.Panels["Panel Shooting"]);
        AimPanel(ctx.Panels["Aim"]);
        BosDelayProgressPanel(ctx.Panels["Panel Bos Delay Progress"]);
        ShowUpgradeButtonPanel(ctx.Panels["Panel Show Upgrade Button"]);
        UpgradePanel(ctx.Panels["Panel Upgrade"]);

        // Runs after the panels are made, because each row of PanelTable is looked up by name in
        // ctx.Panels. The array keeps the table's order, not the drawing order.
        var panels = new PanelManager.Panel[PanelTable.Length];
        for (int i = 0; i < PanelTable.Length; i++)
        {
            var (name, active, popup) = PanelTable[i];
            var obj = ctx.Panels[name];
            // Sets only the object's own flag: the bars are switched on here, yet stay hidden
            // while their parent "Panel Game" is off.
            obj.SetActive(active);
            panels[i] = new PanelManager.Panel { Name = name, Object = obj, Pupup = popup };
        }
        manager.panels = panels;

        CoinTargets(ctx);
    }

    // ---------------------------------------------------------------- the panels

    private static void RetryPanel(GameSceneContext ctx, SceneObject panel)
    {
        Backdrop(panel);
        // Positions count from the parent's centre with y upwards, so the card sits 80 units above
        // mid-screen and its children are placed from the card's own centre.
        var card = Box("Card", panel, new Vector2(0, 80), new Vector2(900, 1180), Card, Sprite.RoundedRect(56));
        Box("Skull", card, new Vector2(0, 340), new Vector2(260, 260), Pink, Sprite.Icon("skull"));
        Label("Title", card, "YOU DIED", new Vector2(0, 110), new Vector2(860, 180), 150, Pink);
        Label("Subtitle", card, "Out of health on the runway.\nPick yourself up and strut again!", new Vector2(0, -60), new Vector2(780, 150), 46, Soft, bold: false);
        var retry = ActionButton("Retry Button", card, "RETRY", "retry", new Vector2(0, -330), new Vector2(680, 210), Pink);
        // The handler is bound to the manager present now. Without one the button is still made
        // but a press does nothing, and a manager set in the context later is not picked up.
        if (ctx.LevelsManager is { } levels) retry.OnClick.Add(levels.ResetLevel);
    }

    private static void NextLevelPanel(GameSceneContext ctx, SceneObject panel)
    {
        Backdrop(panel);
        var card = Box("Card", panel, new Vector2(0, 80), new Vector2(900, 1080), Card, Sprite.RoundedRect(56));
        Label("Title", card, "LEVEL\nCOMPLETE!", new Vector2(0, 290), new Vector2(860, 320), 130, Gold);
        for (int i = 0; i < 3; i++)
        {
            // Gives x = -220, 0 and 220. The middle star is larger (220 against 170) and 30 units
            // higher, which leaves a gap of 25 units on each side of it.
            float x = (i - 1) * 220;
            float size = i == 1 ? 220 : 170;
            Box($"Star {i + 1}", card, new Vector2(x, i == 1 ? 40 : 10), new Vector2(size, size), Gold, Sprite.Icon("star"));
        }
        Label("Subtitle", card, "The runway is yours.", new Vector2(0, -150), new Vector2(780, 80), 46, Soft, bold: false);
        var next = ActionButton("Next Level Button", card, "NEXT LEVEL", "play", new Vector2(0, -330), new Vector2(720, 210), Mint);
        // Same condition as the retry button: no levels manager at build time means no handler.
        if (ctx.LevelsManager is { } levels) next.OnClick.Add(levels.NextLevel);
    }

    private static void ShootingPanel(SceneObject panel)
    {
        // A corner radius of 105 is half the height of 210, which makes the ends full half
        // circles. Change both together.
        var pill = Box("Prompt", panel, new Vector2(0, -520), new Vector2(920, 210), new Color(0, 0, 0, 0.45f), Sprite.RoundedRect(105));
        // The prompt only informs, so its images let presses through to whatever lies beneath;
        // Label already does the same for the text.
        Raycasts(pill, false);
        var bullet = Box("Bullet", pill, new Vector2(-350, 0), new Vector2(110, 140), Gold, Sprite.Icon("bullet"));
        Raycasts(bullet, false);
        Label("Text", pill, "TAP TO SHOOT!", new Vector2(70, 0), new Vector2(740, 190), 86, Gold).WordWrap = false;
    }

    private static void AimPanel(SceneObject panel)
    {
        // An empty holder at the centre of the panel, so that moving this one object moves the
        // halo, ring, dot and ticks together.
        var aim = Element("Marker", panel, Vector2.Zero, new Vector2(160, 160));
        // A dark halo keeps the white marker readable over bright ground.
        Box("Halo", aim, Vector2.Zero, new Vector2(176, 176), new Color(0, 0, 0, 0.35f), Sprite.Ring(26));
        Box("Ring", aim, Vector2.Zero, new Vector2(160, 160), Color.White, Sprite.Ring(10));
        Box("Dot", aim, Vector2.Zero, new Vector2(26, 26), Gold, Sprite.Circle);
        // Each tick is 40 long and centred 105 out, so it runs from 85 to 125, starting 5 units
        // outside the ring's edge at 80.
        foreach (var (name, pos, size) in new[]
                 {
                     ("Tick Up", new Vector2(0, 105), new Vector2(8, 40)), ("Tick Down", new Vector2(0, -105), new Vector2(8, 40)),
                     ("Tick Left", new Vector2(-105, 0), new Vector2(40, 8)), ("Tick Right", new Vector2(105, 0), new Vector2(40, 8)),
                 })
            Box(name, aim, pos, size, Color.White);
        // Has to come after the last Box call, since it reaches only the children that exist by
        // now. With raycasts off the marker cannot swallow the presses made under it.
        foreach (var c in Descendants(panel)) Raycasts(c, false);
    }

    private static void BosDelayProgressPanel(SceneObject panel)
    {
        // Anchored to the middle of the top edge, so y = -170 is measured down from there: the
        // banner covers 70 to 270 units below the top on a screen of any height.
        var banner = Element("Banner", panel, new Vector2(0, -170), new Vector2(900, 200), anchor: new Vector2(0.5f, 1));
        Box("Back", banner, Vector2.Zero, new Vector2(900, 200), new Color(0, 0, 0, 0.4f), Sprite.RoundedRect(40));
        Label("Title", banner, "TAKE AIM!", new Vector2(0, 30), new Vector2(860, 110), 84, Pink);
        Label("Hint", banner, "Drag to aim - she fires by herself", new Vector2(0, -50), new Vector2(860, 60), 40, Soft, bold: false);
        foreach (var c in Descendants(panel)) Raycasts(c, false);
    }

    private static void ShowUpgradeButtonPanel(SceneObject panel)
    {
        // Ink as text colour also colours the star and drops the caption's outline, which would be
        // the same ink.
        ActionButton("Upgrade Button", panel, "NEW LOOK", "star", new Vector2(0, -640), new Vector2(700, 200), Gold, textColor: Ink);
    }

    private static void UpgradePanel(SceneObject panel)
    {
        Backdrop(panel);
        var card = Box("Card", panel, new Vector2(0, 60), new Vector2(920, 1360), Card, Sprite.RoundedRect(56));
        Label("Title", card, "NEW LOOK UNLOCKED", new Vector2(0, 560), new Vector2(860, 120), 76, Gold);
        var frame = Box("Picture Frame", card, new Vector2(0, 90), new Vector2(640, 760), Soft, Sprite.RoundedRect(32));
        Box("Picture", frame, Vector2.Zero, new Vector2(600, 720), Color.FromHex(0x4B2C6F), Sprite.RoundedRect(24));
        // Made after the picture so that it is drawn on top of it.
        Box("Lock", frame, Vector2.Zero, new Vector2(200, 200), Gold, Sprite.Icon("lock"));
        var track = Box("Progress", card, new Vector2(0, -390), new Vector2(700, 56), new Color(0, 0, 0, 0.5f), Sprite.RoundedRect(28));
        // The fill has the full size of its track; FillAmount decides how much of it shows. At
        // 0.35 that is 245 of the 700 units, so progress is changed through FillAmount and not
        // through the width.
        var fill = Box("Fill", track, Vector2.Zero, new Vector2(700, 56), Pink, Sprite.RoundedRect(28)).GetComponent<Image>()!;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.35f;
        Label("Coins", card, "0", new Vector2(0, -520), new Vector2(600, 100), 72, Gold);
    }

    // ---------------------------------------------------------------- coin targets

    /// <summary>
    /// "Coins Position" and "Coins Position End": where coins fly, a point 4 units in front of the
    /// camera near the coin counter (top right of the view), moving with the camera.
    /// </summary>
    private static void CoinTargets(GameSceneContext ctx)
    {
        var local = new Vector3(0.95f, 1.95f, 4f);
        // Both names get the same local point, and being children of the camera they follow it
        // without any code per frame.
        foreach (var name in new[] { "Coins Position", "Coins Position End" })
        {
            var o = new SceneObject(name, ctx.MainCamera);
            o.Transform.LocalPosition = local;
        }
    }

    // ---------------------------------------------------------------- building blocks

    private static SceneObject FullScreen(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        // Stretched to the parent instead of given a size, so the panel follows the canvas when
        // the screen shape differs from the reference.
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>
    /// Base of the fixed-size elements. Both anchors are the same point, which makes SizeDelta the
    /// real size and position an offset from that point; without an anchor it is the parent's
    /// centre.
    /// </summary>
    private static SceneObject Element(string name, SceneObject parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>
    /// The image takes presses unless the caller turns that off with Raycasts. Without a sprite it
    /// is a plain rectangle, as the aim ticks are.
    /// </summary>
    private static SceneObject Box(string name, SceneObject parent, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var o = Element(name, parent, position, size);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        return o;
    }

    /// <summary>
    /// Call it before adding the panel's own content: made later, it would be drawn over the card
    /// and take the presses meant for its buttons.
    /// </summary>
    private static void Backdrop(SceneObject panel)
    {
        // Takes every press, so nothing under the popup reacts.
        var o = FullScreen("Backdrop", panel);
        o.AddComponent<Image>().Color = Dim;
    }

    /// <summary>
    /// Returns the text component so that callers can adjust it further, as the shooting prompt and
    /// the button caption do.
    /// </summary>
    private static Text Label(string name, SceneObject parent, string value, Vector2 position, Vector2 size, int fontSize, Color color, bool bold = true)
    {
        var o = Element(name, parent, position, size);
        var text = o.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = TextAnchor.MiddleCenter;
        // Keeps a caption from catching the press meant for the button beneath it.
        text.RaycastTarget = false;
        if (bold) text.Outline = Ink;
        return text;
    }

    /// <summary>
    /// Every measure follows from the size. For 680 x 210 the corner radius is 105, the icon is 105
    /// wide and centred at x = -224.5, and the caption is 470 wide, shifted right by 52.5, at font
    /// size 88.
    /// </summary>
    private static Button ActionButton(string name, SceneObject parent, string caption, string icon, Vector2 position, Vector2 size, Color color, Color? textColor = null)
    {
        // A darker lip under the face, as a pressable button; made first, so it is drawn behind.
        var shadow = Box(name + " Shadow", parent, position - new Vector2(0, 14), size, color * 0.6f + new Color(0, 0, 0, 0.4f), Sprite.RoundedRect(size.Y / 2));
        Raycasts(shadow, false);
        var o = Box(name, parent, position, size, color, Sprite.RoundedRect(size.Y / 2));
        float iconSize = size.Y * 0.5f;
        var i = Box("Icon", o, new Vector2(-size.X / 2 + size.Y * 0.55f, 0), new Vector2(iconSize, iconSize), textColor ?? Color.White, Sprite.Icon(icon));
        Raycasts(i, false);
        Label("Caption", o, caption, new Vector2(size.Y * 0.25f, 0), new Vector2(size.X - size.Y, size.Y), (int)(size.Y * 0.42f), textColor ?? Color.White)
            .Outline = textColor == null ? Ink : null;
        // Returned so that the caller can attach its handler; none is added here.
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// An object without a graphic, such as the empty "Marker" holder, is passed over.
    /// </summary>
    private static void Raycasts(SceneObject o, bool on)
    {
        if (o.GetComponent<Graphic>() is { } g) g.RaycastTarget = on;
    }

    /// <summary>
    /// Walks depth first, each parent before its children, and leaves out the starting object. It
    /// is lazy, so don't add or remove children while looping over it.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        foreach (var c in o.Transform.Children)
        {
            yield return c.SceneObject;
            foreach (var d in Descendants(c.SceneObject)) yield return d;
        }
    }
}
