using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// Shows a hint in full each time it is shown, then fades it out, so a banner that teaches the
/// fight does not stand over the fight once it has been read.
/// </summary>
internal sealed class HintFade : Behaviour
{
    public float hold = 2.5f;
    public float fade = 0.6f;

    private CanvasGroup? group;
    private HoldFadeTimer timer;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        timer.Restart();
        if (group != null) group.Alpha = 1f;
    }

    protected override void Update()
    {
        if (group == null || group.Alpha <= 0f) return;
        timer.Tick(Time.DeltaTime);
        group.Alpha = 1f - timer.Faded(hold, fade);
    }
}
