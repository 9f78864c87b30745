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

        // Shown in place of the spinner when no level can be played; the text comes with the fault.
        // Low and compact, so that in a landscape window too it stays clear of the title.
        var fault = UiKit.Element(panel, FaultName, new Vector2(0.5f, 0.22f), new Vector2(940f, 360f));
        UiKit.Picture(fault, Sprite.RoundedRect(36f), Color.FromHex(0x140C26).WithAlpha(0.85f));
        var faultTitle = UiKit.Element(fault.SceneObject, "Fault Title", new Vector2(0.5f, 0.8f), new Vector2(860f, 80f));
        UiKit.Label(faultTitle, "NO PLAYABLE LEVEL", 56, PanelPalette.Gold, outline: PanelPalette.Ink);
        var faultText = UiKit.Element(fault.SceneObject, FaultTextName, new Vector2(0.5f, 0.36f), new Vector2(860f, 230f));
        UiKit.Label(faultText, "", 40, Color.White, bold: false);
        fault.SceneObject.SetActive(false);
    }

    private const string FaultName = "Fault Message";
    private const string FaultTextName = "Fault Text";

    /// <summary>Turns the cover into a notice of <paramref name="message"/>: the spinner and "LOADING..." go.</summary>
    public static void ShowFault(SceneObject panel, string message)
    {
        panel.Transform.Find("Spinner")?.SceneObject.SetActive(false);
        panel.Transform.Find("Loading Label")?.SceneObject.SetActive(false);
        var fault = panel.Transform.Find(FaultName);
        if (fault == null) return;
        fault.SceneObject.SetActive(true);
        var text = fault.Find(FaultTextName)?.SceneObject.GetComponent<Text>();
        if (text != null) text.Value = message;
        panel.SetActive(true);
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
