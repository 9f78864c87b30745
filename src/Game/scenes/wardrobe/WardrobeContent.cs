/*
 * Builds the wallet readout and wardrobe button on the start panel, plus the hidden card where
 * outfit colours are bought and worn. Build makes the card first, since the button opens it. A tap
 * on a swatch then goes through Pick, which lets LookVariants decide and write the save, has
 * WornLooks repaint the garments, and redraws the swatches from the saved state. The save is the
 * shared state: the card keeps no copy of what is owned or worn, and WalletLabel polls the coin
 * count, so a purchase needs no message between them.
 */
using System.Globalization;
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.UI;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Cards;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.Wardrobe
{
    /// <summary>
    /// What the player keeps, on the start card: the wallet's coins and a wardrobe button; the
    /// wardrobe itself (a card over the start, one row per outfit and a swatch per colour, bought with
    /// the wallet and worn at once); and her outfits painted as the save says she wears them.
    /// </summary>
    internal static class WardrobeContent
    {
        private static readonly Color Dim = new(0.06f, 0.02f, 0.1f, 0.78f);

        /// <summary>
        /// Needs an entry for each kind in LookVariants.Outfits: the card reads it by indexer, so a
        /// missing one throws while the rows are built.
        /// </summary>
        public static readonly Dictionary<CollectableItemsEnum, string> OutfitNames = new()
        {
            [CollectableItemsEnum.Agent] = "AGENT", [CollectableItemsEnum.Gym] = "GYM", [CollectableItemsEnum.RedCarpet] = "RED CARPET",
            [CollectableItemsEnum.Pool] = "POOL", [CollectableItemsEnum.Office] = "OFFICE", [CollectableItemsEnum.Disco] = "DISCO",
        };

        /// <summary>
        /// The components for worn looks and wallet deposits go on before the check for a canvas
        /// and start panel, so a scene without that panel still gets them and only the wardrobe's
        /// interface is skipped.
        /// </summary>
        public static void Build(GameSceneContext ctx)
        {
            var manager = ctx.World.FindObjectOfType<DressesManager>();
            var looks = manager?.SceneObject.AddComponent<WornLooks>();
            ctx.World.FindObjectOfType<GameManager>()?.SceneObject.AddComponent<WalletDeposit>();
            if (ctx.Canvas == null || !ctx.Panels.TryGetValue("Panel Start", out var start)) return;

            var screen = WardrobeCard(ctx.Canvas, looks);

            // Between the tip and her: what she keeps, and the way to the wardrobe.
            var wallet = UiKit.Element(start, "Wallet", new Vector2(0.5f, 0.515f), new Vector2(400f, 110f), new Vector2(-230f, 0f));
            UiKit.Picture(wallet, Sprite.RoundedRect(60f), PanelPalette.Ink.WithAlpha(0.7f));
            UiKit.Picture(UiKit.Element(wallet.SceneObject, "Coin", new Vector2(0f, 0.5f), new Vector2(84f, 84f), new Vector2(60f, 0f)), Sprite.Icon("coin"),
                PanelPalette.Gold);
            var walletText = UiKit.Label(UiKit.Element(wallet.SceneObject, "Text", UiKit.Middle, new Vector2(280f, 100f), new Vector2(45f, 0f)), "0", 64,
                PanelPalette.Gold, PanelPalette.Ink, wrap: false);
            wallet.SceneObject.AddComponent<WalletLabel>().text = walletText;

            var open = UiKit.PressButton(start, "Wardrobe Button", "WARDROBE", "star", new Vector2(200f, 0f), new Vector2(440f, 110f), PanelPalette.Pink,
                Color.White, PanelPalette.Ink);
            // The anchor is moved to the wallet's height fraction, 0.515, so both keep to one row
            // whatever the panel's height. The button's shadow is a separate child of the panel,
            // found by name, and has to be moved the same way or it would be left behind.
            var anchor = open.RectTransform;
            anchor.AnchorMin = anchor.AnchorMax = new Vector2(0.5f, 0.515f);
            if (start.Transform.Find("Wardrobe Button Shadow")?.SceneObject.GetComponent<RectTransform>() is { } lip)
                lip.AnchorMin = lip.AnchorMax = new Vector2(0.5f, 0.515f);
            open.OnClick.Add(screen.Open);
        }

        private static WardrobeScreen WardrobeCard(SceneObject canvas, WornLooks? looks)
        {
            var root = UiKit.FullScreen(canvas, "Wardrobe").SceneObject;
            var screen = root.AddComponent<WardrobeScreen>();
            screen.looks = looks;
            // A press beside the card closes it, and is taken so it does not start the run.
            var backdrop = UiKit.FullScreen(root, "Backdrop");
            UiKit.Picture(backdrop, null, Dim, raycastTarget: true);
            backdrop.SceneObject.AddComponent<Button>().OnClick.Add(screen.Close);
            root.AddComponent<BackAction>().OnBack.Add(screen.Close);

            var card = UiKit.Picture(UiKit.Element(root, "Card", UiKit.Middle, new Vector2(1000f, 1560f)), Sprite.RoundedRect(56f), CardKit.Card, raycastTarget: true)
                .SceneObject;
            // The card takes presses too (a button that does nothing), so a miss between swatches does not close it.
            card.AddComponent<Button>();
            UiKit.Label(UiKit.Element(card, "Title", UiKit.Middle, new Vector2(900f, 120f), new Vector2(0f, 680f)), "WARDROBE", 92, PanelPalette.Gold,
                PanelPalette.Ink);
            var wallet = UiKit.Label(UiKit.Element(card, "Wallet", UiKit.Middle, new Vector2(900f, 70f), new Vector2(0f, 585f)), "", 50, Color.White,
                PanelPalette.Ink, wrap: false);
            wallet.SceneObject.AddComponent<WalletLabel>().text = wallet;
            // A prefix also switches the label from CountText's format to plain invariant digits:
            // 1250 coins read "WALLET  1250".
            wallet.SceneObject.GetComponent<WalletLabel>()!.prefix = "WALLET  ";

            var rows = new List<WardrobeScreen.Swatch>();
            for (int r = 0; r < LookVariants.Outfits.Length; r++)
            {
                var kind = LookVariants.Outfits[r];
                // Rows step down by 175 from 430, so the sixth outfit sits at -445 with its
                // captions at -507, just above the status line at -570. A seventh row, at -620,
                // would run into the status line and the Done button.
                float y = 430f - r * 175f;
                UiKit.Label(UiKit.Element(card, OutfitNames[kind], UiKit.Middle, new Vector2(300f, 80f), new Vector2(-330f, y + 10f)), OutfitNames[kind], 44,
                    CardKit.Soft, PanelPalette.Ink, alignment: TextAnchor.MiddleLeft, wrap: false);
                var variants = LookVariants.Of(kind);
                for (int v = 0; v < variants.Count; v++)
                {
                    // Four variants land at -80, 85, 250 and 415. The card reaches 500 to each
                    // side, so a fifth, at 580, would fall outside it.
                    float x = -80f + v * 165f;
                    var at = UiKit.Element(card, $"{kind} {v}", UiKit.Middle, new Vector2(120f, 120f), new Vector2(x, y + 18f));
                    var ring = UiKit.Picture(UiKit.Element(at.SceneObject, "Ring", UiKit.Middle, new Vector2(136f, 136f)), Sprite.Ring(10f), PanelPalette.Gold);
                    // A first variant has no colour in the table, so its face takes the outfit's
                    // own colour from the model, or white while that is unknown; Refresh fills it
                    // in later.
                    var face = UiKit.Picture(UiKit.Element(at.SceneObject, "Face", UiKit.Middle, new Vector2(100f, 100f)), Sprite.Circle,
                        variants[v].Colour ?? looks?.Original(kind) ?? Color.White, raycastTarget: true);
                    var lockIcon = UiKit.Picture(UiKit.Element(at.SceneObject, "Lock", UiKit.Middle, new Vector2(54f, 54f)), Sprite.Icon("lock"), Color.White);
                    var caption = UiKit.Label(UiKit.Element(card, $"{kind} {v} Caption", UiKit.Middle, new Vector2(165f, 44f), new Vector2(x, y - 62f)), "", 28,
                        Color.White, PanelPalette.Ink, wrap: false);
                    var button = face.SceneObject.AddComponent<Button>();
                    var swatch = new WardrobeScreen.Swatch(kind, v, ring.SceneObject, lockIcon.SceneObject, caption, face);
                    // The handler captures the swatch, made anew in each pass, and not v, which
                    // the whole loop shares and which would hold its final value by the time of a
                    // tap.
                    button.OnClick.Add(() => screen.Pick(swatch));
                    rows.Add(swatch);
                }
            }
            screen.swatches = rows.ToArray();
            screen.status = UiKit.Label(UiKit.Element(card, "Status", UiKit.Middle, new Vector2(900f, 70f), new Vector2(0f, -570f)), "", 44, Color.White,
                PanelPalette.Ink, wrap: false);
            var done = UiKit.PressButton(card, "Done Button", "DONE", "check", new Vector2(0f, -680f), new Vector2(520f, 150f), PanelPalette.Gold,
                PanelPalette.Ink, null);
            done.OnClick.Add(screen.Close);
            // Hidden directly and not through Close, which would also give back a start that was
            // never held.
            root.SetActive(false);
            return screen;
        }
    }

    /// <summary>Shows the wallet's coins, read from the save whenever they change.</summary>
    internal sealed class WalletLabel : Behaviour
    {
        public Text? text;
        public string prefix = "";
        /// <summary>
        /// -1 differs from a count of 0, so the first Update writes the text even for an empty
        /// wallet.
        /// </summary>
        private int shown = -1;

        protected override void OnEnable() => shown = -1;

        protected override void Update()
        {
            int coins = Wallet.Coins;
            // Leaving before shown is set means a count that arrives while text is null is still
            // written once text is assigned.
            if (coins == shown || text == null) return;
            shown = coins;
            text.Value = prefix.Length == 0 ? CountText.Of(coins) : prefix + coins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The wardrobe card: a tap on a swatch wears it, buying it first with the wallet's coins when it is not hers yet.</summary>
    internal sealed class WardrobeScreen : Behaviour
    {
        public sealed record Swatch(CollectableItemsEnum Kind, int Index, SceneObject Ring, SceneObject Lock, Text Caption, Image Face);

        /// <summary>
        /// Null when the scene has no DressesManager: picks are still saved, but no garment is
        /// repainted.
        /// </summary>
        public WornLooks? looks;
        public Swatch[] swatches = [];
        public Text? status;

        // The start is held back while the card is up (Space would start the run too).
        private bool couldStart;

        public bool IsOpen => SceneObject.ActiveSelf;

        public void Open()
        {
            couldStart = CardKit.HoldStart();
            // Replaces the message left by the last pick of an earlier visit.
            if (status != null) status.Value = "Coins from won levels buy colours";
            SceneObject.SetActive(true);
            Refresh();
        }

        public void Close()
        {
            // The backdrop, the back action and the Done button all end here; the check keeps a
            // call on a closed card from giving the start back a second time.
            if (!IsOpen) return;
            SceneObject.SetActive(false);
            CardKit.GiveStartBack(couldStart);
        }

        public void Pick(Swatch swatch)
        {
            var variant = LookVariants.Of(swatch.Kind)[swatch.Index];
            // Choose saves before anything is repainted. For an unowned Agent NAVY (index 1, price
            // 40), a successful Spend sets bit 2 in the owned mask, stores 1 as worn and returns
            // Bought; for an owned one it only stores the index and returns Worn.
            var result = LookVariants.Choose(swatch.Kind, swatch.Index);
            if (status != null)
                status.Value = result switch
                {
                    LookVariants.Choice.Bought => $"{variant.Name} BOUGHT - {variant.Price} COINS",
                    LookVariants.Choice.TooDear => $"{variant.Name} COSTS {variant.Price} COINS",
                    LookVariants.Choice.Locked => "WIN ALL TWELVE LEVELS TO UNLOCK IT",
                    _ => $"WEARING {variant.Name}",
                };
            // TooDear and Locked leave the save untouched, so the garments must keep their present
            // colours too.
            if (result is LookVariants.Choice.Bought or LookVariants.Choice.Worn) looks?.Wear(swatch.Kind, swatch.Index);
            Refresh();
        }

        private void Refresh()
        {
            // All swatches are redrawn, as one pick also takes the ring off the variant worn
            // before. Worn falls back to 0 for a variant that is not owned, so the ring never
            // marks a locked swatch.
            foreach (var s in swatches)
            {
                var variant = LookVariants.Of(s.Kind)[s.Index];
                bool owned = LookVariants.Owns(s.Kind, s.Index);
                s.Ring.SetActive(LookVariants.Worn(s.Kind) == s.Index);
                s.Lock.SetActive(!owned);
                s.Caption.Value = owned ? variant.Name : variant.Reward ? "REWARD" : variant.Price.ToString(CultureInfo.InvariantCulture);
                // The outfit's own colour, read from her model once it is made.
                if (s.Index == 0 && looks?.Original(s.Kind) is { } own) s.Face.Color = own;
            }
        }
    }
}
