using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content.Ui;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>"Panel Loading": a full-screen cover with the title and a spinner while the level is placed.</summary>
internal static class LoadingPanelContent
{
    public static void Build(SceneObject panel)
    {
        var back = UiKit.FullScreen(panel, "Loading Background");
        UiKit.Picture(back, Sprite.Solid, Color.FromHex(0x2B1E4A));

        // A soft glow band behind the title.
        var glow = UiKit.Element(panel, "Title Glow", new Vector2(0.5f, 0.62f), new Vector2(1000f, 420f));
        UiKit.Picture(glow, Sprite.RoundedRect(200f), Color.FromHex(0xFF4F8B).WithAlpha(0.18f));

        var title = UiKit.Element(panel, "Title", new Vector2(0.5f, 0.65f), new Vector2(1000f, 180f));
        UiKit.Label(title, "RUNWAY", 150, Color.White, outline: PanelPalette.Pink);
        var subtitle = UiKit.Element(panel, "Subtitle", new Vector2(0.5f, 0.57f), new Vector2(1000f, 150f));
        UiKit.Label(subtitle, "AGENT", 130, PanelPalette.Gold, outline: PanelPalette.Ink);

        var spinner = UiKit.Element(panel, "Spinner", new Vector2(0.5f, 0.33f), new Vector2(170f, 170f));
        UiKit.Picture(spinner, Sprite.Ring(22f), Color.White.WithAlpha(0.25f));
        var arc = UiKit.FullScreen(spinner.SceneObject, "Spinner Arc");
        var arcImage = UiKit.Picture(arc, Sprite.Ring(22f), PanelPalette.Pink);
        arcImage.FillMethod = FillMethod.Radial360;
        arcImage.FillAmount = 0.3f;
        arc.SceneObject.AddComponent<Spin>();

        var label = UiKit.Element(panel, "Loading Label", new Vector2(0.5f, 0.24f), new Vector2(800f, 80f));
        UiKit.Label(label, "LOADING...", 56, Color.White.WithAlpha(0.85f));
    }

    /// <summary>Turns the spinner's arc: its fill origin steps around while the panel is up.</summary>
    internal sealed class Spin : Behaviour
    {
        private Image? image;
        private float time;

        protected override void Awake() => image = GetComponent<Image>();

        protected override void Update()
        {
            time += Time.UnscaledDeltaTime;
            if (image == null) return;
            // The arc breathes and runs around the ring.
            image.FillAmount = 0.2f + 0.15f * (1f + MathF.Sin(time * 4f));
            image.FillOrigin = (int)(time * 6f) % 4;
        }
    }
}
