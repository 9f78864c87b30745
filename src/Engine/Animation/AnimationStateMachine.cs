namespace RunwayAgent.Engine.Animation;

/// <summary>
/// The definition of an animation state machine: states holding clips, transitions between them and
/// float parameter defaults. It holds no playback state, so one definition serves any number of
/// <see cref="Animator"/>s. Names of states and triggers are the game's own (for example "Running").
/// </summary>
public sealed class AnimationStateMachine
{
    private readonly List<AnimationState> _states = new();
    private readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    internal readonly List<AnimationTransition> AnyStateList = new();
    private readonly Dictionary<int, float> _floatDefaults = new();
    private string? _defaultState;

    public IReadOnlyList<AnimationState> States => _states;
    public IReadOnlyList<AnimationTransition> AnyStateTransitions => AnyStateList;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState;
        set
        {
            if (value != null && !_byName.ContainsKey(value))
                throw new ArgumentException($"No state named \"{value}\".", nameof(value));
            _defaultState = value;
        }
    }

    /// <summary>Bumped on every change, so animators know to bind again.</summary>
    internal int Version { get; private set; }

    internal IReadOnlyDictionary<int, float> FloatDefaults => _floatDefaults;

    /// <summary>
    /// Adds a state playing <paramref name="clip"/> at <paramref name="speed"/>, times the float parameter
    /// <paramref name="speedParameter"/> when one is named (for example "Movement Factor").
    /// </summary>
    public AnimationState AddState(string name, AnimationClip clip, float speed = 1f, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (_byName.ContainsKey(name)) throw new ArgumentException($"A state named \"{name}\" exists already.", nameof(name));
        var state = new AnimationState(_states.Count, name, clip, speed, speedParameter);
        _states.Add(state);
        _byName.Add(name, state);
        _defaultState ??= name;
        Version++;
        return state;
    }

    /// <summary>Declares a float parameter's value before anyone sets it (otherwise 0).</summary>
    public AnimationStateMachine AddFloat(string name, float defaultValue)
    {
        _floatDefaults[Animator.StringToHash(name)] = defaultValue;
        Version++;
        return this;
    }

    /// <summary>From whatever state plays (itself included, which restarts it) to <paramref name="toState"/> when <paramref name="trigger"/> is set.</summary>
    public AnimationStateMachine AddAnyStateTransition(string trigger, string toState, float crossFade = 0.1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        AnyStateList.Add(new AnimationTransition(null, trigger, Require(toState, nameof(toState)), crossFade));
        Version++;
        return this;
    }

    public AnimationStateMachine AddTransition(string from, string trigger, string to, float crossFade = 0.1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        var source = Require(from, nameof(from));
        source.Transitions.Add(new AnimationTransition(source, trigger, Require(to, nameof(to)), crossFade));
        Version++;
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="from"/>'s clip, which must not loop, ends.</summary>
    public AnimationStateMachine AddExitTransition(string from, string to, float crossFade = 0.1f)
    {
        var source = Require(from, nameof(from));
        if (source.Clip.Loop)
            throw new ArgumentException($"State \"{from}\" loops; an exit transition needs a clip that ends.", nameof(from));
        source.Transitions.Add(new AnimationTransition(source, null, Require(to, nameof(to)), crossFade));
        Version++;
        return this;
    }

    public AnimationState? FindState(string name) => _byName.GetValueOrDefault(name);

    private AnimationState Require(string name, string paramName)
    {
        ArgumentNullException.ThrowIfNull(name, paramName);
        return _byName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"No state named \"{name}\".", paramName);
    }
}
