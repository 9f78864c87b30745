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
    private float shownFor;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        shownFor = 0f;
        if (group != null) group.Alpha = 1f;
    }

    protected override void Update()
    {
        if (group == null || group.Alpha <= 0f) return;
        shownFor += Time.DeltaTime;
        group.Alpha = shownFor <= hold ? 1f : 1f - (shownFor - hold) / MathF.Max(0.01f, fade);
    }
}
