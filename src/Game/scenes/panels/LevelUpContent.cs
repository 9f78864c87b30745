using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Cards;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// The reward screens after the boss: "Panel Show Upgrade Button" (a big claim button over the win
/// view) and "Panel Upgrade" (the character picture revealed a little further, its percentage, and
/// the money counter paying out), with the <see cref="LevelUpCharacterManager"/> that runs them.
/// The canvas builder leaves both panels empty for it.
/// </summary>
internal static class LevelUpContent
{
    private static readonly Color Dim = new(0.06f, 0.02f, 0.1f, 0.78f);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color Backing = Color.FromHex(0xFFE3EE);
    // See-through enough that the look being unlocked shows dimly under the part still covered.
    private static readonly Color Cover = Color.FromHex(0x160C26, 0.8f);

    private static readonly Vector2 PictureSize = new(600, 760);

    /// <summary>The number of shipped templates the reward rows are laid out for.</summary>
    public const int CampaignLength = 12;

    // One row per shipped template: each win reveals the next twelfth of the same look, the last
    // level of the first pass completes it. The frame grows rounder as the look is completed.
    private static readonly UpgradeData[] Rows = Enumerable.Range(0, CampaignLength).Select(static i => new UpgradeData
    {
        Id = i,
        Sprite = Sprite.RoundedRect(28 + 8 * i),
        DarkSprite = Sprite.Solid,
        from = (float)i / CampaignLength,
        to = i == CampaignLength - 1 ? 1f : (float)(i + 1) / CampaignLength,
    }).ToArray();

    /// <summary>The reward rows, for the level check.</summary>
    internal static IReadOnlyList<UpgradeData> RewardRows => Rows;

    public static void Build(GameSceneContext ctx)
    {
        if (!ctx.Panels.TryGetValue("Panel Show Upgrade Button", out var buttonPanel) ||
            !ctx.Panels.TryGetValue("Panel Upgrade", out var upgradePanel)) return;

        var manager = new SceneObject("Level Up Character Manager", ctx.Canvas).AddComponent<LevelUpCharacterManager>();
        manager.upgradeDataList = (UpgradeData[])Rows.Clone();
        // Brisk: the reward comes soon after the win camera has turned, and the reveal and the pay-out are quick.
        manager.delayForShowPanel = 0.4f;
        manager.duration = 0.8f;

        var claim = ShowUpgradeButtonPanel(buttonPanel);
        claim.OnClick.Add(manager.ShowPanelUpgrade);

        UpgradePanel(upgradePanel, manager, ctx.Canvas?.GetComponentInChildren<UIManager>()?.textCoins);
    }

    // ---------------------------------------------------------------- "Panel Show Upgrade Button"

    /// <summary>A ribbon at the top and the pulsing claim button low on the screen; the win view stays in sight.</summary>
    private static Button ShowUpgradeButtonPanel(SceneObject panel)
    {
        // Below the heads-up rows (the level number, the mute badge), at every window shape.
        var ribbon = UiKit.Element(panel, "Ribbon", new Vector2(0.5f, 1f), new Vector2(940, 240), new Vector2(0, -440));
        UiKit.Picture(ribbon, Sprite.RoundedRect(60), new Color(0, 0, 0, 0.45f));
        UiKit.Label(UiKit.Element(ribbon.SceneObject, "Title", UiKit.Middle, new Vector2(900, 130), new Vector2(0, 36)),
            "BOSS DEFEATED!", 96, Gold, CardKit.Ink);
        UiKit.Label(UiKit.Element(ribbon.SceneObject, "Subtitle", UiKit.Middle, new Vector2(900, 70), new Vector2(0, -62)),
            "A new look is waiting for you", 46, CardKit.Soft, bold: false);

        var holder = UiKit.Element(panel, "Claim", new Vector2(0.5f, 0.2f), new Vector2(900, 200)).SceneObject;
        var glow = UiKit.Element(holder, "Glow", UiKit.Middle, new Vector2(960, 264));
        UiKit.Picture(glow, Sprite.RoundedRect(132), Gold.WithAlpha(0.28f));
        var button = UiKit.PressButton(holder, "Upgrade Button", "CLAIM REWARD", "star", Vector2.Zero, new Vector2(900, 200), Gold, CardKit.Ink, null);
        Pulse(holder, LevelUpAnimations.ButtonPulse);
        return button;
    }

    // ---------------------------------------------------------------- "Panel Upgrade"

    private static void UpgradePanel(SceneObject panel, LevelUpCharacterManager manager, Text? coinCounter)
    {
        // Takes every press, so nothing under the popup reacts.
        UiKit.Picture(UiKit.FullScreen(panel, "Backdrop"), null, Dim, raycastTarget: true);
        var card = UiKit.Picture(UiKit.Element(panel, "Card", UiKit.Middle, new Vector2(940, 1480), new Vector2(0, 40)),
            Sprite.RoundedRect(56), CardKit.Card, raycastTarget: true).SceneObject;

        manager.titleText = UiKit.Label(UiKit.Element(card, "Title", UiKit.Middle, new Vector2(900, 120), new Vector2(0, 640)),
            LevelUpCharacterManager.NewLookTitle, 76, Gold, CardKit.Ink);

        // The picture: a backing, the silhouette over it, and the dark cover over both. The cover is
        // anchored at the top, so as it shrinks the look is revealed from the shoes up.
        var frame = UiKit.Picture(UiKit.Element(card, "Picture Frame", UiKit.Middle, PictureSize + new Vector2(40, 40), new Vector2(0, 168)),
            Sprite.RoundedRect(40), CardKit.Soft).SceneObject;
        var picture = UiKit.Element(frame, "Picture", UiKit.Middle, PictureSize);
        manager.image = UiKit.Picture(picture, Rows[0].Sprite, Backing);
        // Where something draws, her model turning in the look takes the drawing's place.
        var drawing = UiKit.Element(picture.SceneObject, "Drawing", UiKit.Middle, PictureSize).SceneObject;
        Silhouette(drawing);
        var (stage, look) = RewardStage.Build(360, 456, Backing.WithAlpha(0f));
        var model = UiKit.Picture(UiKit.Element(picture.SceneObject, "Model", UiKit.Middle, PictureSize), null, Color.White);
        model.Texture = look;
        var shown = model.SceneObject.AddComponent<RewardStage.ShownWith>();
        shown.stage = stage;
        shown.drawing = drawing;
        var cover = UiKit.Picture(UiKit.Element(frame, "Black Image", UiKit.Middle, PictureSize), Rows[0].Sprite, Cover);
        cover.FillMethod = FillMethod.Vertical;
        cover.FillOrigin = 1;
        manager.blackImage = cover;

        // The look the rewards complete: the red carpet outfit's pink gown, worn from the wardrobe once whole.
        UiKit.Label(UiKit.Element(card, "Look Name", UiKit.Middle, new Vector2(800, 66), new Vector2(0, -266)), Wardrobe.LookVariants.RewardLookName, 50,
            CardKit.Soft, CardKit.Ink);

        var track = UiKit.Picture(UiKit.Element(card, "Progress", UiKit.Middle, new Vector2(700, 56), new Vector2(0, -330)),
            Sprite.RoundedRect(28), new Color(0, 0, 0, 0.5f)).SceneObject;
        var fill = UiKit.Picture(UiKit.Element(track, "Fill", UiKit.Middle, new Vector2(700, 56)), Sprite.RoundedRect(28), PanelPalette.Pink);
        fill.FillMethod = FillMethod.Horizontal;
        var percent = UiKit.Label(UiKit.Element(card, "Percent", UiKit.Middle, new Vector2(800, 90), new Vector2(0, -420)),
            "0% UNLOCKED", 58, Color.White, CardKit.Ink);
        var reveal = card.AddComponent<RevealCaption>();
        reveal.cover = cover;
        reveal.bar = fill;
        reveal.label = percent;

        // The money counter: it starts from what the coin counter shows and counts down as if paid.
        var counter = UiKit.Picture(UiKit.Element(card, "Money", UiKit.Middle, new Vector2(520, 130), new Vector2(0, -575)),
            Sprite.RoundedRect(65), new Color(0, 0, 0, 0.4f)).SceneObject;
        UiKit.Picture(UiKit.Element(counter, "Coin Icon", new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(24, 0), new Vector2(0, 0.5f)),
            Sprite.Icon("coin"), Gold);
        var text = UiKit.Label(UiKit.Element(counter, "Text", UiKit.Middle, new Vector2(360, 120), new Vector2(50, 0)), "0", 84, Gold, CardKit.Ink,
            wrap: false);
        manager.text = text;
        manager.moneyAnimator = Pulse(text.SceneObject, LevelUpAnimations.Pay);
        if (coinCounter != null) text.SceneObject.AddComponent<CoinMirror>().source = coinCounter;

        // Where the coins go: the wallet, counting up as the level's coins count down into it.
        UiKit.Label(UiKit.Element(card, "Wallet Caption", UiKit.Middle, new Vector2(520, 64), new Vector2(-110, -658)), "INTO YOUR WALLET:", 42, CardKit.Soft,
            CardKit.Ink, alignment: TextAnchor.MiddleRight, wrap: false);
        var wallet = UiKit.Element(card, "Wallet", UiKit.Middle, new Vector2(260, 64), new Vector2(290, -658));
        var walletText = UiKit.Label(wallet, "", 46, Gold, CardKit.Ink, alignment: TextAnchor.MiddleLeft, wrap: false);
        var tally = wallet.SceneObject.AddComponent<WalletTally>();
        tally.paying = text;
        tally.label = walletText;
    }

    /// <summary>
    /// A woman in a party dress, front view, in reference pixels of the picture (600 x 760, centre
    /// origin): hair, face, dress, arms, legs and heels, a clutch bag and two sparkles.
    /// </summary>
    private static void Silhouette(SceneObject picture)
    {
        var hair = Color.FromHex(0x4A2A1A);
        var skin = Color.FromHex(0xF6C7A6);
        var dress = PanelPalette.Pink;
        var dressDark = Color.FromHex(0xD23468);
        var heels = Color.FromHex(0x2A1745);

        Part(picture, "Hair Back", new Vector2(0, 215), new Vector2(200, 250), Sprite.RoundedRect(90), hair);
        Part(picture, "Left Leg", new Vector2(-34, -225), new Vector2(44, 230), Sprite.RoundedRect(22), skin);
        Part(picture, "Right Leg", new Vector2(34, -225), new Vector2(44, 230), Sprite.RoundedRect(22), skin);
        Part(picture, "Left Heel", new Vector2(-40, -345), new Vector2(70, 30), Sprite.RoundedRect(14), heels);
        Part(picture, "Right Heel", new Vector2(40, -345), new Vector2(70, 30), Sprite.RoundedRect(14), heels);
        Part(picture, "Left Arm", new Vector2(-112, 20), new Vector2(38, 220), Sprite.RoundedRect(19), skin, 12);
        Part(picture, "Right Arm", new Vector2(112, 20), new Vector2(38, 220), Sprite.RoundedRect(19), skin, -12);
        Part(picture, "Neck", new Vector2(0, 150), new Vector2(40, 50), Sprite.Solid, skin);
        Part(picture, "Skirt", new Vector2(0, -60), new Vector2(250, 190), Sprite.RoundedRect(40), dress);
        Part(picture, "Bodice", new Vector2(0, 55), new Vector2(160, 170), Sprite.RoundedRect(50), dress);
        Part(picture, "Belt", new Vector2(0, -10), new Vector2(180, 26), Sprite.RoundedRect(13), dressDark);
        Part(picture, "Face", new Vector2(0, 230), new Vector2(130, 150), Sprite.Circle, skin);
        Part(picture, "Fringe", new Vector2(0, 292), new Vector2(150, 60), Sprite.RoundedRect(30), hair);
        Part(picture, "Clutch", new Vector2(150, -95), new Vector2(80, 56), Sprite.RoundedRect(12), PanelPalette.Gold);
        Part(picture, "Sparkle Left", new Vector2(-210, 250), new Vector2(70, 70), Sprite.Icon("star"), PanelPalette.Gold);
        Part(picture, "Sparkle Right", new Vector2(210, -20), new Vector2(50, 50), Sprite.Icon("star"), PanelPalette.Gold);
    }

    private static void Part(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite sprite, Color color, float tilt = 0)
    {
        var at = UiKit.Element(parent, name, UiKit.Middle, size, position);
        if (tilt != 0) at.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
        UiKit.Picture(at, sprite, color);
    }

    private static Animator Pulse(SceneObject target, AnimationStateMachine machine)
    {
        var animator = target.AddComponent<Animator>();
        animator.StateMachine = machine;
        return animator;
    }

    /// <summary>
    /// The wallet's coins under the pay-out: the wallet already holds the level's coins (paid in when the boss fell);
    /// it shows them arriving as the counter above pays them out.
    /// </summary>
    internal sealed class WalletTally : Behaviour
    {
        public Text? paying;
        public Text? label;
        private int shown = -1;

        protected override void Update()
        {
            if (paying == null || label == null) return;
            int left = int.TryParse(paying.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
            int wallet = Math.Max(0, Assets.Scripts.Managers.Wallet.Coins - Math.Max(0, left));
            if (wallet == shown) return;
            shown = wallet;
            label.Value = CountText.Of(wallet);
        }
    }

    /// <summary>Writes how much of the picture is uncovered, as a percentage and a bar; only when it changes.</summary>
    internal sealed class RevealCaption : Behaviour
    {
        private static readonly string[] Captions = Enumerable.Range(0, 101).Select(p => $"{p}% UNLOCKED").ToArray();

        public Image? cover;
        public Image? bar;
        public Text? label;
        private int shown = -1;

        protected override void LateUpdate()
        {
            if (cover == null) return;
            float revealed = 1f - cover.FillAmount;
            if (bar != null) bar.FillAmount = revealed;
            int percent = (int)MathF.Round(revealed * 100f);
            if (percent == shown || label == null) return;
            shown = percent;
            label.Value = Captions[percent];
        }
    }

    /// <summary>
    /// The money counter takes the coin counter's value whenever the reward panel opens, and the
    /// coin counter's pill steps aside while it is open: one total on screen at a time.
    /// </summary>
    internal sealed class CoinMirror : Behaviour
    {
        public Text? source;

        private SceneObject? SourcePill => source.IsAlive() ? source!.Transform.Parent?.SceneObject : null;

        protected override void OnEnable()
        {
            if (!source.IsAlive()) return;
            GetComponent<Text>()!.Value = source!.Value;
            SourcePill?.SetActive(false);
        }

        protected override void OnDisable() => SourcePill?.SetActive(true);
    }
}

/// <summary>The reward screens' small animations.</summary>
internal static class LevelUpAnimations
{
    private static AnimationStateMachine? _pay;
    private static AnimationStateMachine? _buttonPulse;

    /// <summary>The money counter beats while it pays out ("Pay"); it rests until then.</summary>
    public static AnimationStateMachine Pay => _pay ??= BuildPay();

    /// <summary>The claim button breathes to draw the finger.</summary>
    public static AnimationStateMachine ButtonPulse => _buttonPulse ??= BuildButtonPulse();

    private static AnimationStateMachine BuildPay()
    {
        var rest = new AnimationClip(0.1f, true, "Rest").LocalScale("", _ => Vector3.One);
        var pay = new AnimationClip(0.25f, true, "Pay").LocalScale("", t => new Vector3(1f + 0.18f * MathF.Sin(t * MathF.PI)));
        var m = new AnimationStateMachine();
        m.AddState("Rest", rest);
        m.AddState("Pay", pay);
        return m;
    }

    private static AnimationStateMachine BuildButtonPulse()
    {
        var pulse = new AnimationClip(1.1f, true, "Pulse").LocalScale("", t => new Vector3(1f + 0.06f * MathF.Sin(t * 2f * MathF.PI)));
        var m = new AnimationStateMachine();
        m.AddState("Pulse", pulse);
        return m;
    }
}
