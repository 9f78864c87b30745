namespace RunwayAgent.Engine.Animation;

/// <summary>A state of an <see cref="AnimationStateMachine"/>: the clip it plays and how fast.</summary>
public sealed class AnimationState
{
    internal readonly List<AnimationTransition> Transitions = new();

    internal AnimationState(int index, string name, AnimationClip clip, float speed, string? speedParameter)
    {
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
        Speed = speed;
        SpeedParameter = speedParameter;
        SpeedParameterId = speedParameter == null ? 0 : Animator.StringToHash(speedParameter);
    }

    public int Index { get; }
    public string Name { get; }
    public int NameHash { get; }
    public AnimationClip Clip { get; }

    /// <summary>Playback rate; multiplied by the float parameter <see cref="SpeedParameter"/> when one is named.</summary>
    public float Speed { get; set; }

    public string? SpeedParameter { get; }
    internal int SpeedParameterId { get; }

    /// <summary>Transitions out of this state, checked in the order they were added (after the any-state ones).</summary>
    public IReadOnlyList<AnimationTransition> OutgoingTransitions => Transitions;

    public override string ToString() => Name;
}
