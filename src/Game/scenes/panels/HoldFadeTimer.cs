namespace RunwayAgent.Game.Content.PanelContent;

/// <summary>
/// The clock of a hold-then-fade: a hint held in full, then faded out; a card held back, then faded in.
/// Counts the game seconds since it was shown and says how far the fade has gone.
/// </summary>
internal struct HoldFadeTimer
{
    private float shownFor;

    public void Restart() => shownFor = 0f;

    public void Tick(float seconds) => shownFor += seconds;

    /// <summary>0 until <paramref name="hold"/> seconds have passed, then up to 1 over <paramref name="fade"/> seconds.</summary>
    public readonly float Faded(float hold, float fade) => Mathf.Clamp01((shownFor - hold) / MathF.Max(0.01f, fade));
}
