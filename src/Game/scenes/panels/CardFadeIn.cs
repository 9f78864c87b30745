using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// Holds a card back for a moment each time it is shown, then fades it in: the retry card waits for
/// her fall, so the player sees what killed her before being told. Its buttons take no press until
/// the card can be seen.
/// </summary>
internal sealed class CardFadeIn : Behaviour
{
    public float delay = 1.3f;
    public float fade = 0.35f;

    private CanvasGroup? group;
    private HoldFadeTimer timer;

    /// <summary>The card is fully in view and its buttons take presses.</summary>
    public bool Shown => group == null || group.Alpha >= 1f;

    protected override void Awake() => group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        timer.Restart();
        Apply();
    }

    protected override void Update()
    {
        if (group == null || group.Alpha >= 1f) return;
        timer.Tick(Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (group == null) return;
        group.Alpha = timer.Faded(delay, fade);
        // The backdrop still takes presses while the card waits, so nothing under it reacts.
        group.Interactable = group.Alpha >= 1f;
    }
}
