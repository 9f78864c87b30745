using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>"Panel Bos": a warning strip with "BOSS" above the boss while the camera stands at him.</summary>
internal static class BosPanelContent
{
    public static void Build(SceneObject panel)
    {
        var band = UiKit.Strip(panel, "Warning Band", 0.88f, 260f);
        UiKit.Picture(band, Sprite.Solid, PanelPalette.Ink.WithAlpha(0.85f));

        // Hazard stripes along both edges of the band.
        for (int edge = 0; edge < 2; edge++)
        {
            var stripe = UiKit.Strip(panel, edge == 0 ? "Top Stripe" : "Bottom Stripe", 0.88f, 22f);
            stripe.AnchoredPosition = new Vector2(0f, edge == 0 ? 141f : -141f);
            UiKit.Picture(stripe, Sprite.Solid, PanelPalette.Gold);
            for (int i = 0; i < 12; i++)
            {
                var tick = UiKit.Element(stripe.SceneObject, "Tick " + i, new Vector2((i + 0.5f) / 12f, 0.5f), new Vector2(40f, 22f));
                UiKit.Picture(tick, Sprite.Solid, PanelPalette.Ink);
            }
        }

        var icon = UiKit.Element(panel, "Skull", new Vector2(0.2f, 0.88f), new Vector2(150f, 150f));
        UiKit.Picture(icon, Sprite.Icon("skull"), PanelPalette.Alert);
        var text = UiKit.Element(panel, "Boss Title", new Vector2(0.56f, 0.885f), new Vector2(700f, 200f));
        UiKit.Label(text, "BOSS", 170, PanelPalette.Alert, outline: Color.White);
        // Low on the screen, on a dark pill of its own: under the band it stood over his face.
        var sub = UiKit.Element(panel, "Boss Subtitle", new Vector2(0.5f, 0.2f), new Vector2(900f, 150f));
        UiKit.Picture(sub, Sprite.RoundedRect(42f), PanelPalette.Ink.WithAlpha(0.7f));
        var subText = UiKit.Element(sub.SceneObject, "Text", UiKit.Middle, new Vector2(860f, 140f));
        UiKit.Label(subText, "WAITS AT THE END OF THE RUNWAY\nCOME AS THE AGENT, WITH BULLETS", 44, Color.White, outline: PanelPalette.Ink);
    }
}
