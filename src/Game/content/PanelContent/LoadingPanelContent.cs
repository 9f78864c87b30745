using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>"Panel Loading": a full-screen cover with the title and a spinner while the level is placed.</summary>
internal static class LoadingPanelContent
{
    public static void Build(SceneObject panel)
    {
        var back = UiParts.Fill(panel, "Loading Background");
        UiParts.Image(back, Sprite.Solid, Color.FromHex(0x2B1E4A));

        // A soft glow band behind the title.
        var glow = UiParts.Rect(panel, "Title Glow", new Vector2(0.5f, 0.62f), new Vector2(1000f, 420f));
        UiParts.Image(glow, Sprite.RoundedRect(200f), Color.FromHex(0xFF4F8B).WithAlpha(0.18f));

        var title = UiParts.Rect(panel, "Title", new Vector2(0.5f, 0.65f), new Vector2(1000f, 180f));
        UiParts.Text(title, "RUNWAY", 150, Color.White, outline: UiParts.Pink);
        var subtitle = UiParts.Rect(panel, "Subtitle", new Vector2(0.5f, 0.57f), new Vector2(1000f, 150f));
        UiParts.Text(subtitle, "AGENT", 130, UiParts.Gold, outline: UiParts.Ink);

        var spinner = UiParts.Rect(panel, "Spinner", new Vector2(0.5f, 0.33f), new Vector2(170f, 170f));
        UiParts.Image(spinner, Sprite.Ring(22f), Color.White.WithAlpha(0.25f));
        var arc = UiParts.Fill(spinner.SceneObject, "Spinner Arc");
        var arcImage = UiParts.Image(arc, Sprite.Ring(22f), UiParts.Pink);
        arcImage.FillMethod = FillMethod.Radial360;
        arcImage.FillAmount = 0.3f;
        arc.SceneObject.AddComponent<Spin>();

        var label = UiParts.Rect(panel, "Loading Label", new Vector2(0.5f, 0.24f), new Vector2(800f, 80f));
        UiParts.Text(label, "LOADING...", 56, Color.White.WithAlpha(0.85f));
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
