/*
 * Draws a fixed help picture out of rounded rectangles, circles and labels; nothing in it reacts
 * to input or changes later. Build makes the panel, lays out the key rows on its left with Key,
 * then has Pad draw the gamepad and its legend on the right. Positions are measured from the
 * middle of the parent element, with y going up. Later elements are drawn over earlier ones, so
 * the order of calls decides what covers what.
 */
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.PanelContent;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.Cards;

/// <summary>
/// The controls as a picture drawn from shapes: the keys as key caps beside what they do, and a pad with
/// its d-pad, stick, face buttons and Start, each named by what it does.
/// </summary>
internal static class ControlsPicture
{
    private static readonly Color Cap = Color.FromHex(0xE9DDF7);
    private static readonly Color CapLip = Color.FromHex(0x9C8AB8);
    private static readonly Color PadBody = Color.FromHex(0x4A3A66);
    private static readonly Color PadDark = Color.FromHex(0x1B1030);
    private static readonly Color ButtonA = Color.FromHex(0x3DDC97);
    private static readonly Color ButtonB = Color.FromHex(0xFF4F79);
    private static readonly Color ButtonX = Color.FromHex(0x4FA3FF);
    private static readonly Color ButtonY = Color.FromHex(0xFFC83D);

    /// <summary>Draws the picture in a <paramref name="size"/> panel centred at <paramref name="at"/> on the card.</summary>
    public static SceneObject Build(SceneObject card, Vector2 at, Vector2 size)
    {
        var panel = UiKit.Element(card, "Controls", UiKit.Middle, size, at);
        UiKit.Picture(panel, Sprite.RoundedRect(40f), PanelPalette.Ink.WithAlpha(0.55f));
        var o = panel.SceneObject;
        // Half the size gives the edges, as the panel's origin is its middle: left is 40 inside
        // the left edge, top is the upper edge itself.
        float left = -size.X / 2 + 40f, top = size.Y / 2;
        UiKit.Label(UiKit.Element(o, "Keys Title", UiKit.Middle, new Vector2(400f, 60f), new Vector2(left + 200f, top - 50f)), "KEYS", 40, PanelPalette.Gold,
            alignment: TextAnchor.MiddleLeft, wrap: false);

        // The keys, a row each: caps on the left, what they do beside them.
        (string[] Caps, string Does)[] rows =
        [
            (["<", ">"], "STEER"),
            (["SPACE"], "TAP, SHOOT"),
            (["ESC"], "PAUSE, BACK"),
            (["R"], "RESTART"),
            (["M"], "SOUND"),
            (["F11"], "FULL SCREEN"),
            (["^", "v"], "MENUS"),
            (["RETURN"], "PRESS"),
        ];
        for (int r = 0; r < rows.Length; r++)
        {
            // Rows are 70 apart, so the eighth and last lies 610 under the top edge; a further row
            // needs a panel tall enough for it.
            float y = top - 120f - r * 70f;
            float x = left;
            foreach (string cap in rows[r].Caps)
            {
                // A single character gets a nearly square cap; longer names grow by 22 a letter,
                // so SPACE is 36 + 5 * 22 = 146 wide and RETURN 168.
                float w = cap.Length <= 1 ? 66f : 36f + cap.Length * 22f;
                Key(o, cap, new Vector2(x + w / 2, y), w);
                // Moves to the next cap's left edge, 12 further on: the two steering caps take 66
                // + 12 + 66 = 144.
                x += w + 12f;
            }
            // The text column starts 205 from the left edge of the caps, whatever their width, so
            // the lines align; 115 is half the label's width. The widest cap, 168, leaves 37 free,
            // and a longer key name could run into the text.
            UiKit.Label(UiKit.Element(o, rows[r].Does, UiKit.Middle, new Vector2(230f, 60f), new Vector2(left + 205f + 115f, y)), rows[r].Does, 32,
                Color.White, alignment: TextAnchor.MiddleLeft, wrap: false);
        }

        Pad(o, new Vector2(size.X / 4 + 10f, top - 175f), size);
        return o;
    }

    /// <summary>
    /// Draws one key cap centred at the given point. The lip is the same shape 7 lower and is made
    /// first, so only its lower rim shows and the key looks raised.
    /// </summary>
    private static void Key(SceneObject parent, string cap, Vector2 at, float width)
    {
        var lip = UiKit.Element(parent, "Key " + cap + " Lip", UiKit.Middle, new Vector2(width, 56f), at - new Vector2(0f, 7f));
        UiKit.Picture(lip, Sprite.RoundedRect(14f), CapLip);
        var key = UiKit.Element(parent, "Key " + cap, UiKit.Middle, new Vector2(width, 56f), at);
        UiKit.Picture(key, Sprite.RoundedRect(14f), Cap);
        UiKit.Label(UiKit.FullScreen(key.SceneObject, "Cap"), cap, 32, PanelPalette.Ink, wrap: false);
    }

    // A pad seen from above: body and grips, the d-pad and the left stick on the left, the four face
    // buttons on the right, Start between; what each does is written under it.
    private static void Pad(SceneObject parent, Vector2 centre, Vector2 size)
    {
        // The title is placed from the panel's height and not from the pad's centre, which keeps
        // it level with the keys' title.
        UiKit.Label(UiKit.Element(parent, "Pad Title", UiKit.Middle, new Vector2(400f, 60f), new Vector2(centre.X, size.Y / 2 - 50f)), "GAMEPAD", 40,
            PanelPalette.Gold, wrap: false);
        var pad = UiKit.Element(parent, "Pad", UiKit.Middle, new Vector2(400f, 220f), centre).SceneObject;
        // Runs twice, for side -1 and 1, and mirrors the grip about the pad's middle. The body
        // comes after the grips and covers their upper parts.
        for (int side = -1; side <= 1; side += 2)
            UiKit.Picture(UiKit.Element(pad, side < 0 ? "Left Grip" : "Right Grip", UiKit.Middle, new Vector2(150f, 150f), new Vector2(side * 135f, -55f)),
                Sprite.Circle, PadBody);
        UiKit.Picture(UiKit.Element(pad, "Body", UiKit.Middle, new Vector2(400f, 170f), new Vector2(0f, 15f)), Sprite.RoundedRect(80f), PadBody);

        // Two bars crossed at one centre make the d-pad.
        var dpad = new Vector2(-120f, 30f);
        UiKit.Picture(UiKit.Element(pad, "D-Pad Across", UiKit.Middle, new Vector2(90f, 30f), dpad), Sprite.RoundedRect(6f), PadDark);
        UiKit.Picture(UiKit.Element(pad, "D-Pad Down", UiKit.Middle, new Vector2(30f, 90f), dpad), Sprite.RoundedRect(6f), PadDark);
        UiKit.Picture(UiKit.Element(pad, "Left Stick", UiKit.Middle, new Vector2(66f, 66f), new Vector2(-55f, -45f)), Sprite.Circle, PadDark);
        UiKit.Picture(UiKit.Element(pad, "Left Stick Top", UiKit.Middle, new Vector2(44f, 44f), new Vector2(-55f, -45f)), Sprite.Circle, CapLip);
        UiKit.Picture(UiKit.Element(pad, "Start", UiKit.Middle, new Vector2(50f, 22f), new Vector2(18f, 60f)), Sprite.RoundedRect(11f), Cap);

        var face = new Vector2(120f, 30f);
        (string Name, Vector2 Offset, Color Colour)[] buttons =
        [
            ("A", new Vector2(0f, -36f), ButtonA), ("B", new Vector2(36f, 0f), ButtonB),
            ("X", new Vector2(-36f, 0f), ButtonX), ("Y", new Vector2(0f, 36f), ButtonY),
        ];
        foreach (var (name, offset, colour) in buttons)
        {
            // Each button lies 36 from the centre of the group, so neighbours are about 51 apart
            // and circles 38 wide do not touch.
            var b = UiKit.Element(pad, "Button " + name, UiKit.Middle, new Vector2(38f, 38f), face + offset);
            UiKit.Picture(b, Sprite.Circle, colour);
            UiKit.Label(UiKit.FullScreen(b.SceneObject, "Letter"), name, 26, PanelPalette.Ink, wrap: false);
        }

        // The legend, a coloured mark before each line.
        (Color Mark, string Does)[] legend =
        [
            (PadDark, "D-PAD, STICK: STEER"),
            (ButtonA, "A: TAP, SHOOT, PRESS"),
            (ButtonB, "B: BACK"),
            (Cap, "START: PAUSE"),
        ];
        for (int i = 0; i < legend.Length; i++)
        {
            float y = centre.Y - 155f - i * 62f;
            var mark = UiKit.Element(parent, "Legend Mark " + i, UiKit.Middle, new Vector2(30f, 30f), new Vector2(centre.X - 190f, y));
            // The d-pad line is marked in the lighter colour of the stick's top, since PadDark is
            // nearly black; the other marks keep their own colour.
            UiKit.Picture(mark, Sprite.Circle, legend[i].Mark == PadDark ? CapLip : legend[i].Mark);
            UiKit.Label(UiKit.Element(parent, "Legend " + i, UiKit.Middle, new Vector2(370f, 60f), new Vector2(centre.X + 15f, y)), legend[i].Does, 29,
                Color.White, alignment: TextAnchor.MiddleLeft, wrap: false);
        }
    }
}
