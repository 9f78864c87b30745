/*
 * Builds the static boss warning from UiParts elements near the top of the panel; nothing here
 * shows, hides or moves it, so the panel's owner does that.
 */
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>"Panel Bos": a warning strip with "BOSS" above the boss while the camera stands at him.</summary>
internal static class BosPanelContent
{
    public static void Build(SceneObject panel)
    {
        var band = UiParts.Strip(panel, "Warning Band", 0.88f, 260f);
        UiParts.Image(band, Sprite.Solid, UiParts.Ink.WithAlpha(0.85f));

        // Hazard stripes along both edges of the band.
        for (int edge = 0; edge < 2; edge++)
        {
            var stripe = UiParts.Strip(panel, edge == 0 ? "Top Stripe" : "Bottom Stripe", 0.88f, 22f);
            // The offset is half the band plus half the stripe, 130 + 11 = 141, so each stripe
            // sits just outside the band; change it with either height.
            stripe.AnchoredPosition = new Vector2(0f, edge == 0 ? 141f : -141f);
            UiParts.Image(stripe, Sprite.Solid, UiParts.Gold);
            for (int i = 0; i < 12; i++)
            {
                // Tick centres fall mid-slot, (i + 0.5) / 12: at 1080 wide, slots are 90 and gold
                // gaps 50.
                var tick = UiParts.Rect(stripe.SceneObject, "Tick " + i, new Vector2((i + 0.5f) / 12f, 0.5f), new Vector2(40f, 22f));
                UiParts.Image(tick, Sprite.Solid, UiParts.Ink);
            }
        }

        var icon = UiParts.Rect(panel, "Skull", new Vector2(0.2f, 0.88f), new Vector2(150f, 150f));
        UiParts.Image(icon, Sprite.Icon("skull"), UiParts.Alert);
        var text = UiParts.Rect(panel, "Boss Title", new Vector2(0.56f, 0.885f), new Vector2(700f, 200f));
        UiParts.Text(text, "BOSS", 170, UiParts.Alert, outline: Color.White);
        var sub = UiParts.Rect(panel, "Boss Subtitle", new Vector2(0.5f, 0.805f), new Vector2(900f, 70f));
        UiParts.Text(sub, "WAITS AT THE END OF THE RUNWAY", 44, Color.White, outline: UiParts.Ink);
    }
}
