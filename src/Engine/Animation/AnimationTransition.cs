namespace RunwayAgent.Engine.Animation;

/// <summary>
/// A way from one state (or any state) to another: on a trigger, or (an exit transition) when the
/// source state's clip, which does not loop, has played to its end. The two poses blend over
/// <see cref="CrossFade"/> seconds.
/// </summary>
public sealed class AnimationTransition
{
    internal AnimationTransition(AnimationState? from, string? trigger, AnimationState to, float crossFade)
    {
        From = from;
        Trigger = trigger;
        TriggerId = trigger == null ? 0 : Animator.StringToHash(trigger);
        To = to;
        CrossFade = MathF.Max(0f, crossFade);
    }

    /// <summary>None for an any-state transition.</summary>
    public AnimationState? From { get; }

    /// <summary>None for an exit transition.</summary>
    public string? Trigger { get; }

    internal int TriggerId { get; }
    public AnimationState To { get; }
    public float CrossFade { get; }
    public bool IsExit => Trigger == null;
}
