using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>"Panel Start": "TAP TO START", the level's tip, a hand that drags left and right, and "DRAG TO STEER".</summary>
internal static class StartPanelContent
{
    public static void Build(SceneObject panel)
    {
        // Above her head, over the track ahead.
        var tap = UiKit.Element(panel, "Tap To Start", new Vector2(0.5f, 0.66f), new Vector2(1000f, 140f));
        UiKit.Label(tap, "TAP TO START", 104, Color.White, outline: PanelPalette.Ink);

        // The level's tip: the rule this level teaches, on two lines at most, with a bullet for "know this".
        var rule = UiKit.Element(panel, "Tip", new Vector2(0.5f, 0.585f), new Vector2(900f, 150f));
        UiKit.Picture(rule, Sprite.RoundedRect(55f), PanelPalette.Ink.WithAlpha(0.6f));
        var bullet = UiKit.Element(rule.SceneObject, "Bullet", new Vector2(0f, 0.5f), new Vector2(46f, 80f), new Vector2(60f, 0f));
        UiKit.Picture(bullet, Sprite.Icon("bullet"), PanelPalette.Gold);
        var ruleText = UiKit.Element(rule.SceneObject, "Text", UiKit.Middle, new Vector2(770f, 140f), new Vector2(40f, 0f));
        var tip = UiKit.Label(ruleText, StartTip.Default, 48, PanelPalette.Gold, outline: PanelPalette.Ink);
        rule.SceneObject.AddComponent<StartTip>().text = tip;

        // The drag path: a rounded track with an arrow head at each end.
        var path = UiKit.Element(panel, "Drag Path", new Vector2(0.5f, 0.2f), new Vector2(620f, 34f));
        UiKit.Picture(path, Sprite.RoundedRect(17f), Color.White.WithAlpha(0.45f));
        for (int side = -1; side <= 1; side += 2)
        {
            var arrow = UiKit.Element(panel, side < 0 ? "Arrow Left" : "Arrow Right", new Vector2(0.5f, 0.2f), new Vector2(90f, 110f),
                new Vector2(side * 365f, 4f));
            UiKit.Label(arrow, side < 0 ? "<" : ">", 100, Color.White, outline: PanelPalette.Ink);
        }

        var hand = UiKit.Element(panel, "Hand", new Vector2(0.5f, 0.2f), new Vector2(160f, 220f), new Vector2(0f, -40f));
        BuildHand(hand.SceneObject);
        hand.SceneObject.AddComponent<SwayHint>();

        var steer = UiKit.Element(panel, "Drag To Steer", new Vector2(0.5f, 0.12f), new Vector2(900f, 80f));
        UiKit.Label(steer, "DRAG TO STEER", 60, Color.White, outline: PanelPalette.Ink);
    }

    // A pointing hand of rounded shapes: palm, a raised finger and a thumb, with a press ring at the tip.
    private static void BuildHand(SceneObject hand)
    {
        var skin = Color.FromHex(0xFFE0C8);
        var ring = UiKit.Element(hand, "Press Ring", new Vector2(0.42f, 1f), new Vector2(90f, 90f));
        UiKit.Picture(ring, Sprite.Ring(8f), Color.White.WithAlpha(0.8f));
        var finger = UiKit.Element(hand, "Finger", new Vector2(0.42f, 0.72f), new Vector2(46f, 130f));
        UiKit.Picture(finger, Sprite.RoundedRect(23f), skin);
        var palm = UiKit.Element(hand, "Palm", new Vector2(0.55f, 0.32f), new Vector2(130f, 130f));
        UiKit.Picture(palm, Sprite.RoundedRect(40f), skin);
        var thumb = UiKit.Element(hand, "Thumb", new Vector2(0.18f, 0.42f), new Vector2(44f, 90f));
        thumb.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        UiKit.Picture(thumb, Sprite.RoundedRect(22f), skin);
        var cuff = UiKit.Element(hand, "Cuff", new Vector2(0.58f, 0.05f), new Vector2(120f, 40f));
        UiKit.Picture(cuff, Sprite.RoundedRect(12f), PanelPalette.Pink);
    }

    /// <summary>Sways the hand left and right along the drag path.</summary>
    internal sealed class SwayHint : Behaviour
    {
        private RectTransform? rect;
        private Vector2 home;
        private float time;

        protected override void Awake()
        {
            rect = GetComponent<RectTransform>();
            if (rect != null) home = rect.AnchoredPosition;
        }

        protected override void Update()
        {
            time += Time.UnscaledDeltaTime;
            if (rect != null) rect.AnchoredPosition = home + new Vector2(MathF.Sin(time * 2.5f) * 260f, 0f);
        }
    }
}
