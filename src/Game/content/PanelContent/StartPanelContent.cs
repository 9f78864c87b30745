using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>"Panel Start": "TAP TO START" with a hand that drags left and right, and "DRAG TO STEER".</summary>
internal static class StartPanelContent
{
    public static void Build(SceneObject panel)
    {
        // Above her head, over the track ahead.
        var tap = UiParts.Rect(panel, "Tap To Start", new Vector2(0.5f, 0.66f), new Vector2(1000f, 140f));
        UiParts.Text(tap, "TAP TO START", 104, Color.White, outline: UiParts.Ink);

        // The drag path: a rounded track with an arrow head at each end.
        var path = UiParts.Rect(panel, "Drag Path", new Vector2(0.5f, 0.2f), new Vector2(620f, 34f));
        UiParts.Image(path, Sprite.RoundedRect(17f), Color.White.WithAlpha(0.45f));
        for (int side = -1; side <= 1; side += 2)
        {
            var arrow = UiParts.Rect(panel, side < 0 ? "Arrow Left" : "Arrow Right", new Vector2(0.5f, 0.2f), new Vector2(90f, 110f),
                new Vector2(side * 365f, 4f));
            UiParts.Text(arrow, side < 0 ? "<" : ">", 100, Color.White, outline: UiParts.Ink);
        }

        var hand = UiParts.Rect(panel, "Hand", new Vector2(0.5f, 0.2f), new Vector2(160f, 220f), new Vector2(0f, -40f));
        BuildHand(hand.SceneObject);
        hand.SceneObject.AddComponent<SwayHint>();

        var steer = UiParts.Rect(panel, "Drag To Steer", new Vector2(0.5f, 0.12f), new Vector2(900f, 80f));
        UiParts.Text(steer, "DRAG TO STEER", 60, Color.White, outline: UiParts.Ink);
    }

    // A pointing hand of rounded shapes: palm, a raised finger and a thumb, with a press ring at the tip.
    private static void BuildHand(SceneObject hand)
    {
        var skin = Color.FromHex(0xFFE0C8);
        var ring = UiParts.Rect(hand, "Press Ring", new Vector2(0.42f, 1f), new Vector2(90f, 90f));
        UiParts.Image(ring, Sprite.Ring(8f), Color.White.WithAlpha(0.8f));
        var finger = UiParts.Rect(hand, "Finger", new Vector2(0.42f, 0.72f), new Vector2(46f, 130f));
        UiParts.Image(finger, Sprite.RoundedRect(23f), skin);
        var palm = UiParts.Rect(hand, "Palm", new Vector2(0.55f, 0.32f), new Vector2(130f, 130f));
        UiParts.Image(palm, Sprite.RoundedRect(40f), skin);
        var thumb = UiParts.Rect(hand, "Thumb", new Vector2(0.18f, 0.42f), new Vector2(44f, 90f));
        thumb.Transform.LocalEulerAngles = new Vector3(0f, 0f, 35f);
        UiParts.Image(thumb, Sprite.RoundedRect(22f), skin);
        var cuff = UiParts.Rect(hand, "Cuff", new Vector2(0.58f, 0.05f), new Vector2(120f, 40f));
        UiParts.Image(cuff, Sprite.RoundedRect(12f), UiParts.Pink);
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
