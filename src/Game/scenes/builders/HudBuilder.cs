using System.Globalization;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content;

/// <summary>
/// The heads-up display of "Game", a phone runner's top bar: health hearts top left with the
/// bullets under them, the level number in the middle, the coin counter top right. It fills the
/// panels the canvas builder made and puts the display's <see cref="UIManager"/> on the canvas.
/// </summary>
public static class HudBuilder
{
    private static readonly Color Shade = new(0.05f, 0.08f, 0.16f, 0.42f);
    private static readonly Color TextOutline = new(0.08f, 0.1f, 0.2f, 0.9f);
    private static readonly Color HeartRed = Color.FromHex(0xFF3B5C);
    private static readonly Color Gold = Color.FromHex(0xFFC928);
    private static readonly Color Brass = Color.FromHex(0xF2BE45);
    private static readonly Color EmptySlot = new(1f, 1f, 1f, 0.22f);

    /// <summary>The elements of the top bar, by name: what must stay in view over the game.</summary>
    public static readonly string[] TopBar = ["Hearts", "Bullets", "Text Level", "Coins"];

    private const float Top = -48f;
    private const float Margin = 40f;

    // The top bar is laid out for a 1080 wide canvas (its pills just clear each other there); a wider
    // one (a landscape window) grows every pill about its corner, up to this much: more would run the
    // bullets into the fight banner in a 4:3 window.
    internal const float DesignWidth = 1060f;
    internal const float MaxGrowth = 1.5f;

    private static RectTransform Grows(RectTransform rt)
    {
        rt.GrowFromWidth = DesignWidth;
        rt.MaxGrowth = MaxGrowth;
        return rt;
    }

    public static void Build(GameSceneContext ctx)
    {
        var parts = ctx.Character?.GetComponent<CharacterParts>();

        var health = HeartBar(ctx.Panels["Health Bar"], parts?.HealthBag.capacity ?? CharacterBuilder.HealthCapacity);
        // The bar shows the starting health until the bag first refreshes it (the bag fills itself
        // only once its hooks run, after the scene is built).
        health.Count = parts?.HealthBag.initialValue ?? CharacterBuilder.StartingHealth;
        if (parts != null)
        {
            parts.HealthBag.healthSlider = health;
            parts.HealthBag.animator = HealthFlash(health.SceneObject);
        }

        var bullets = BulletBar(ctx.Panels["Bullet Bar"], parts?.BulletBag.capacity ?? CharacterBuilder.BulletCapacity);
        bullets.Count = 0;

        var (coinText, coinAnimator, coinIcon) = CoinCounter(ctx.Panels["Panel Game"]);
        // Coins and the pallet's bills fly to the point in front of the camera under the counter's coin.
        foreach (var name in new[] { "Coins Position", "Coins Position End" })
            if (ctx.MainCamera?.Transform.Find(name) is { } point) point.SceneObject.AddComponent<ScreenPointTarget>().element = coinIcon;
        var level = LevelLabel(ctx.Panels["Panel Level Number"]);

        Hints(ctx.Panels["Panel Game"]);

        var managerObject = new SceneObject("UI Manager", ctx.Canvas);
        var ui = managerObject.AddComponent<UIManager>();
        ui.bulletBar = bullets;
        ui.textCoins = coinText;
        ui.textCoinsAnimator = coinAnimator;
        ui.textLevel = level;
    }

    // ------------------------------------------------------------------ hints

    // Below the heads-up rows, clear of her and of the boss: a first-time hint; over her head: the steering lock.
    private static void Hints(SceneObject game)
    {
        var hint = UiKit.Element(game, "First Time Hint", new Vector2(0.5f, 1f), new Vector2(980f, 210f), new Vector2(0f, -420f));
        UiKit.Picture(hint, Sprite.RoundedRect(44f), PanelPalette.Ink.WithAlpha(0.78f));
        var title = UiKit.Label(UiKit.Element(hint.SceneObject, "Title", UiKit.Middle, new Vector2(920f, 80f), new Vector2(0f, 52f)), "", 62,
            PanelPalette.Gold, PanelPalette.Ink, wrap: false);
        var body = UiKit.Label(UiKit.Element(hint.SceneObject, "Body", UiKit.Middle, new Vector2(920f, 110f), new Vector2(0f, -40f)), "", 40,
            Color.White, bold: false);
        var hints = hint.SceneObject.AddComponent<FirstTimeHints>();
        hints.group = hint.SceneObject.AddComponent<CanvasGroup>();
        hints.title = title;
        hints.body = body;

        var lockBox = UiKit.Element(game, "Steering Lock", new Vector2(0.5f, 0.6f), new Vector2(760f, 120f));
        UiKit.Picture(lockBox, Sprite.RoundedRect(60f), PanelPalette.Ink.WithAlpha(0.8f));
        UiKit.Picture(UiKit.Element(lockBox.SceneObject, "Lock", new Vector2(0f, 0.5f), new Vector2(80f, 80f), new Vector2(70f, 0f)), Sprite.Icon("lock"),
            PanelPalette.Gold);
        UiKit.Label(UiKit.Element(lockBox.SceneObject, "Text", UiKit.Middle, new Vector2(620f, 100f), new Vector2(45f, 0f)), "ONLY THE AGENT STEERS", 52,
            Color.White, PanelPalette.Ink, wrap: false);
        var locked = lockBox.SceneObject.AddComponent<SteeringLockHint>();
        locked.group = lockBox.SceneObject.AddComponent<CanvasGroup>();
        locked.box = lockBox;
    }

    // ------------------------------------------------------------------ elements

    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 MiddleLeft = new(0, 0.5f);
    private static readonly Vector2 MiddleRight = new(1, 0.5f);

    // The display's pictures sit by their left edge; its labels hang from their anchor point and are white
    // with a dark outline, on one line.
    private static Image Picture(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite sprite, Color color) =>
        UiKit.Picture(UiKit.Element(parent, name, MiddleLeft, size, position, MiddleLeft), sprite, color);

    private static Text Label(SceneObject parent, string name, string value, int fontSize, TextAnchor alignment, Vector2 anchor,
        Vector2 position, Vector2 size) =>
        UiKit.Label(UiKit.Element(parent, name, anchor, size, position, anchor), value, fontSize, Color.White, TextOutline,
            alignment: alignment, wrap: false, outlineWidth: 4f);

    /// <summary>A row of icons over dim empty slots: the bar shows the first N icons.</summary>
    private static CountBar IconBar(SceneObject panel, string name, Vector2 position, int slots, Sprite icon, Color color, Vector2 iconSize,
        float step)
    {
        var width = step * slots + 36f;
        var barAt = Grows(UiKit.Element(panel, name, TopLeft, new Vector2(width, iconSize.Y + 24f), position, TopLeft));
        UiKit.Picture(barAt, Sprite.RoundedRect(28f), Shade);
        var bar = barAt.SceneObject;

        var slices = new Image[slots];
        for (int i = 0; i < slots; i++)
        {
            var at = new Vector2(18f + i * step, 0);
            Picture(bar, $"Slot {i + 1}", at, iconSize, icon, EmptySlot);
            slices[i] = Picture(bar, $"{name} {i + 1}", at, iconSize, icon, color);
        }
        var countBar = bar.AddComponent<CountBar>();
        countBar.slices = slices;
        return countBar;
    }

    private static CountBar HeartBar(SceneObject panel, int capacity) =>
        IconBar(panel, "Hearts", new Vector2(Margin, Top), Math.Max(1, capacity), Sprite.Icon("heart"), HeartRed, new Vector2(60, 56), 62f);

    private static CountBar BulletBar(SceneObject panel, int capacity) =>
        IconBar(panel, "Bullets", new Vector2(Margin, Top - 100f), Math.Max(1, capacity), Sprite.Icon("bullet"), Brass, new Vector2(40, 72), 46f);

    /// <summary>The coin counter, top right; its "Collect" trigger pops the number.</summary>
    private static (Text text, Animator animator, RectTransform icon) CoinCounter(SceneObject panel)
    {
        var boxAt = Grows(UiKit.Element(panel, "Coins", TopRight, new Vector2(280, 80), new Vector2(-Margin, Top), TopRight));
        UiKit.Picture(boxAt, Sprite.RoundedRect(40f), Shade);
        var box = boxAt.SceneObject;
        var icon = Picture(box, "Coin Icon", new Vector2(10, 0), new Vector2(66, 66), Sprite.Icon("coin"), Gold);
        var text = Label(box, "Text Coins", "0", 56, TextAnchor.MiddleRight, MiddleRight, new Vector2(-26, 0), new Vector2(180, 80));
        var animator = text.SceneObject.AddComponent<Animator>();
        animator.StateMachine = HudAnimations.CoinPop;
        return (text, animator, icon.SceneObject.GetComponent<RectTransform>()!);
    }

    private static Animator HealthFlash(SceneObject bar)
    {
        var animator = bar.AddComponent<Animator>();
        animator.StateMachine = HudAnimations.HealthFlash;
        return animator;
    }

    /// <summary>"LEVEL n" in the middle of the top bar; the display writes the number.</summary>
    private static Text LevelLabel(SceneObject panel)
    {
        int next = Assets.Scripts.Managers.LevelsManager.ShownLevelNumber;
        var label = Label(panel, "Text Level", string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", next), 56, TextAnchor.MiddleCenter,
            new Vector2(0.5f, 1), new Vector2(0, Top - 2), new Vector2(260, 84));
        Grows(label.SceneObject.GetComponent<RectTransform>()!);
        return label;
    }
}

/// <summary>The display's small animations.</summary>
internal static class HudAnimations
{
    private static AnimationStateMachine? _coinPop;
    private static AnimationStateMachine? _healthFlash;

    /// <summary>The coin counter's number grows and settles on "Collect".</summary>
    public static AnimationStateMachine CoinPop => _coinPop ??= BuildCoinPop();

    /// <summary>The hearts flash red and swell on "Hit".</summary>
    public static AnimationStateMachine HealthFlash => _healthFlash ??= BuildHealthFlash();

    private static AnimationStateMachine BuildCoinPop()
    {
        var rest = new AnimationClip(0.1f, true, "Rest").LocalScale("", _ => Vector3.One);
        var pop = new AnimationClip(0.3f, false, "Collect")
            .LocalScale("", t => new Vector3(1f + 0.4f * MathF.Sin(MathF.Min(t, 1f) * MathF.PI)));
        var m = new AnimationStateMachine();
        m.AddState("Rest", rest);
        m.AddState("Collect", pop);
        m.AddAnyStateTransition("Collect", "Collect", 0f);
        m.AddExitTransition("Collect", "Rest", 0f);
        return m;
    }

    private static AnimationStateMachine BuildHealthFlash()
    {
        var rest = new AnimationClip(0.1f, true, "Rest").LocalScale("", _ => Vector3.One);
        var flash = new AnimationClip(0.4f, false, "Hit")
            .LocalScale("", t => new Vector3(1f + 0.12f * MathF.Sin(MathF.Min(t, 1f) * MathF.PI)))
            .ColorProperty("", static (o, c) => { if (o.GetComponent<Image>() is { } i) i.Color = c; },
                t => Color.Lerp(new Color(1f, 0.1f, 0.15f, 0.75f), new Color(0.05f, 0.08f, 0.16f, 0.42f), t));
        var m = new AnimationStateMachine();
        m.AddState("Rest", rest);
        m.AddState("Hit", flash);
        m.AddAnyStateTransition("Hit", "Hit", 0f);
        m.AddExitTransition("Hit", "Rest", 0f);
        return m;
    }
}
