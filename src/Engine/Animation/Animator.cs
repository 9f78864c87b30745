using System.Text;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Tweening;

namespace RunwayAgent.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationStateMachine"/> on its object: holds the parameters (triggers and floats,
/// by id), the current state and its time, and the cross-fade from the previous state.
/// <para>Each frame, in frame step 7 (see <see cref="AnimationSystem"/>), while enabled and active:
/// a transition whose trigger is set (any-state ones first, then the current state's, in the order added)
/// or an exit transition whose clip has ended starts and consumes its trigger; the states' times advance,
/// firing the events they pass; the pose is written, blending the two states during a cross-fade.
/// A trigger stays set until a transition consumes it; no new transition starts during a cross-fade.
/// While disabled nothing is evaluated, and parameters set meanwhile are kept; playback resumes where it stood.</para>
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The rig mapping every animator starts with. Set <see cref="Avatar"/> to null to clear it.</summary>
    public static readonly object DefaultAvatar = new();

    // Passes of a looping clip whose events fire in one frame, at most (a very short clip at a high speed).
    private const int MaxPassesPerFrame = 16;

    private readonly HashSet<int> _triggers = new();
    private readonly Dictionary<int, float> _floats = new();
    private AnimationStateMachine? _machine;
    internal bool Registered;

    // Playback.
    private AnimationState? _current;
    private float _time;
    private bool _fresh;
    private AnimationState? _previous;
    private float _previousTime;
    private float _fade;
    private float _fadeDuration;

    // Bindings: every (object, property, setter) the machine's clips animate, and per state which track feeds which.
    private AnimationStateMachine? _boundMachine;
    private int _boundVersion = -1;
    private Binding[] _bindings = [];
    private int[][] _trackBindings = [];
    private Vector4[] _to = [];
    private Vector4[] _from = [];
    private Vector4[] _rest = [];
    private bool[] _hasTo = [];
    private bool[] _hasFrom = [];
    private bool[] _hasRest = [];

    private struct Binding
    {
        public SceneObject Target;
        public TrackProperty Property;
        public Delegate? Setter;
    }

    /// <summary>The definition played. Assigning one starts its default state from the beginning.</summary>
    public AnimationStateMachine? StateMachine
    {
        get => _machine;
        set
        {
            if (ReferenceEquals(_machine, value)) return;
            _machine = value;
            System?.Reclassify();
            _boundVersion = -1;
            _previous = null;
            _current = null;
            if (value?.DefaultState is { } d) Enter(value.FindState(d)!);
        }
    }

    /// <summary>
    /// The rig mapping. Null clears it: position, rotation and scale tracks are then not applied,
    /// while active, float and colour tracks still are.
    /// </summary>
    public object? Avatar { get; set; } = DefaultAvatar;

    /// <summary>
    /// The pose this animator writes (every track) serves only the picture: while its world is not drawn
    /// it keeps its states, time, transitions and events, and writes no pose. A model whose animated
    /// parts carry colliders, or whose tracks switch what the rules see, leaves this off.
    /// </summary>
    public bool PoseServesPictureOnly
    {
        get => _pictureOnly;
        set
        {
            if (_pictureOnly == value) return;
            _pictureOnly = value;
            System?.Reclassify();
            // From now on the rules read the pose: it is brought to this moment at once, as if it had been
            // written every frame (a cross-fade starting next takes it as its start).
            if (!value && _current != null && _machine != null && IsActiveAndEnabled && !Removed)
            {
                EnsureBound(_machine);
                ApplyPose();
            }
        }
    }

    private bool _pictureOnly;

    /// <summary>The system that evaluates it, once it has one.</summary>
    internal AnimationSystem? System;

    /// <summary>The system's clock when it was last evaluated (for an animator that sleeps while unseen).</summary>
    internal double EvaluatedAt;

    private AnimationStateMachine? _silentMachine;
    private int _silentVersion = -1;
    private bool _silent;

    /// <summary>
    /// Nothing of it reaches the rules: its pose serves only the picture and no clip of its machine sends an
    /// event. Such an animator sleeps while its world is not drawn or it is out of view, and catches up on
    /// the time it slept when it is seen again.
    /// </summary>
    internal bool Unseeable
    {
        get
        {
            if (!_pictureOnly) return false;
            var machine = _machine;
            if (machine == null) return true;
            if (!ReferenceEquals(machine, _silentMachine) || machine.Version != _silentVersion)
            {
                _silentMachine = machine;
                _silentVersion = machine.Version;
                _silent = true;
                foreach (var state in machine.States)
                    if (state.Clip.EventList.Count > 0) _silent = false;
            }
            return _silent;
        }
    }

    /// <summary>Name of the state playing (the one being faded to during a cross-fade); empty when none.</summary>
    public string CurrentStateName => _current?.Name ?? string.Empty;

    public AnimationState? CurrentState => _current;
    public bool IsInTransition => _previous != null;

    /// <summary>Seconds into the current state's clip (within the current pass of a looping clip).</summary>
    public float CurrentStateTime => _time;

    /// <summary>Progress through the current pass, 0 to 1.</summary>
    public float NormalizedTime => _current == null || _current.Clip.Length <= 0f ? 0f : _time / _current.Clip.Length;

    // ---------------------------------------------------------------- parameters

    /// <summary>
    /// A stable id for a parameter or state name: 32-bit FNV-1a of its UTF-8 bytes, the same in every run
    /// and on every machine.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint hash = 2166136261;
        Span<byte> utf8 = stackalloc byte[4];
        foreach (Rune r in name.EnumerateRunes())
        {
            int n = r.EncodeToUtf8(utf8);
            for (int i = 0; i < n; i++)
            {
                hash ^= utf8[i];
                hash *= 16777619;
            }
        }
        return unchecked((int)hash);
    }

    public void SetTrigger(int id) => _triggers.Add(id);
    public void SetTrigger(string name) => _triggers.Add(StringToHash(name));
    public void ResetTrigger(int id) => _triggers.Remove(id);
    public void ResetTrigger(string name) => _triggers.Remove(StringToHash(name));
    public bool IsTriggerSet(int id) => _triggers.Contains(id);
    public bool IsTriggerSet(string name) => _triggers.Contains(StringToHash(name));

    public void SetFloat(int id, float value) => _floats[id] = value;
    public void SetFloat(string name, float value) => _floats[StringToHash(name)] = value;

    /// <summary>The value set last; else the machine's declared default; else 0.</summary>
    public float GetFloat(int id)
    {
        if (_floats.TryGetValue(id, out float v)) return v;
        return _machine != null && _machine.FloatDefaults.TryGetValue(id, out float d) ? d : 0f;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    // ---------------------------------------------------------------- playback control

    /// <summary>Jumps to the state named <paramref name="stateName"/> and plays it from its start, without a cross-fade.</summary>
    public void Play(string stateName)
    {
        var state = _machine?.FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on \"{SceneObject.Name}\": no state named \"{stateName}\".");
            return;
        }
        _previous = null;
        Enter(state);
    }

    /// <summary>Fades from the current pose to the state named <paramref name="stateName"/> over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        var state = _machine?.FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on \"{SceneObject.Name}\": no state named \"{stateName}\".");
            return;
        }
        StartTransition(state, seconds);
    }

    /// <summary>Finds the animated objects again (after children were added, renamed or clips changed).</summary>
    public void Rebind() => _boundVersion = -1;

    internal override void OnAttached()
    {
        // It steps after the tweens (see FrameOrder), whenever the tween system joins.
        SceneObject.World.GetSystem<AnimationSystem>();
    }

    private void Enter(AnimationState state)
    {
        _current = state;
        _time = 0f;
        _fresh = true;
    }

    private void StartTransition(AnimationState to, float crossFade)
    {
        if (_current != null && crossFade > 0f)
        {
            if (_machine != null) EnsureBound(_machine);
            SnapshotRest();
            _previous = _current;
            _previousTime = _time;
            _fade = 0f;
            _fadeDuration = crossFade;
        }
        else
        {
            _previous = null;
        }
        Enter(to);
    }

    // ---------------------------------------------------------------- evaluation

    /// <summary>One frame: transitions, time and events, then the pose (unless <paramref name="pose"/> is off).</summary>
    internal void Evaluate(float dt, bool pose = true)
    {
        var machine = _machine;
        if (machine == null) return;
        if (_current == null)
        {
            if (machine.DefaultState is not { } d) return;
            Enter(machine.FindState(d)!);
        }
        EnsureBound(machine);
        if (_trackBindings[_current!.Index].Length != _current.Clip.TrackList.Count) Bind(machine);

        if (_previous == null) CheckTransitions(machine);
        Advance(dt);
        // An event may have switched the animator off or destroyed its object.
        if (_current == null || !IsActiveAndEnabled || Removed) return;
        if (pose) ApplyPose();
    }

    private void CheckTransitions(AnimationStateMachine machine)
    {
        var any = machine.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!_triggers.Contains(t.TriggerId)) continue;
            _triggers.Remove(t.TriggerId);
            StartTransition(t.To, t.CrossFade);
            return;
        }
        var own = _current!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.IsExit)
            {
                if (_time < _current.Clip.Length) continue;
            }
            else
            {
                if (!_triggers.Contains(t.TriggerId)) continue;
                _triggers.Remove(t.TriggerId);
            }
            StartTransition(t.To, t.CrossFade);
            return;
        }
    }

    private float SpeedOf(AnimationState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameterId != 0) speed *= GetFloat(s.SpeedParameterId);
        // Clips do not play backwards.
        return MathF.Max(0f, speed);
    }

    private void Advance(float dt)
    {
        var current = _current!;
        float before = _time;
        float after = before + dt * SpeedOf(current);
        bool fresh = _fresh;
        _fresh = false;
        _time = Wrap(current.Clip, after);

        if (_previous is { } previous)
        {
            float previousBefore = _previousTime;
            float previousAfter = previousBefore + dt * SpeedOf(previous);
            _previousTime = Wrap(previous.Clip, previousAfter);
            _fade += dt;
            if (_fade >= _fadeDuration) _previous = null;
            FireEvents(previous, previousBefore, previousAfter, false);
        }
        if (_current == current) FireEvents(current, before, after, fresh);
    }

    // Looping time stays within one pass; a clip that does not loop holds at its end.
    private static float Wrap(AnimationClip clip, float t)
    {
        float len = clip.Length;
        if (len <= 0f) return 0f;
        if (!clip.Loop) return MathF.Min(t, len);
        return t >= len ? t - MathF.Floor(t / len) * len : t;
    }

    // Events in (from, to] of clip time (from included on a state's first frame), once per pass.
    private void FireEvents(AnimationState state, float from, float to, bool includeFrom)
    {
        var clip = state.Clip;
        var events = clip.EventList;
        if (events.Count == 0) return;
        float len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = events[i].Time;
                if ((at > from || (includeFrom && at >= from)) && at <= to) Send(clip, events[i].MethodName);
            }
            return;
        }
        int firstPass = (int)MathF.Floor(from / len);
        int lastPass = (int)MathF.Floor(to / len);
        if (lastPass - firstPass >= MaxPassesPerFrame) firstPass = lastPass - MaxPassesPerFrame + 1;
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            float start = pass * len;
            for (int i = 0; i < events.Count; i++)
            {
                float at = start + events[i].Time;
                if ((at > from || (includeFrom && at >= from)) && at <= to) Send(clip, events[i].MethodName);
            }
        }
    }

    // Calls the method on every live component of this object that has it, each inside the guard.
    private void Send(AnimationClip clip, string methodName)
    {
        if (!IsAttached || !SceneObject.IsAlive) return;
        var components = SceneObject.Components;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (ReferenceEquals(c, this) || !c.IsAlive()) continue;
            var method = MethodCalls.Find(c.GetType(), methodName, typeof(Component));
            if (method == null) continue;
            received = true;
            if (AllocationProbe.Enabled) AllocationProbe.Enter("animation event", c.GetType(), methodName);
            try
            {
                method(c);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            finally
            {
                if (AllocationProbe.Enabled) AllocationProbe.Exit();
            }
        }
        if (!received) Log.Error($"Animation event \"{methodName}\" of clip \"{clip.Name}\" has no receiver on \"{SceneObject.Name}\".");
    }

    // ---------------------------------------------------------------- binding and pose

    // Bound ahead, when the animator came into the scene, and not yet checked against the hierarchy.
    private bool _prebound;

    /// <summary>
    /// Binds at the end of the frame the animator was made in (a scene's build), so that the first frame
    /// it plays, maybe long after, makes nothing. A binding that misses an object is dropped: the first
    /// frame binds again and reports it, as it would have.
    /// </summary>
    internal void BindAhead()
    {
        var machine = _machine;
        if (machine == null || Removed) return;
        FindReceivers(machine);
        MakeRoomForParameters(machine);
        if (_boundMachine == machine && _boundVersion == machine.Version) return;
        if (Bind(machine, silent: true)) _prebound = true;
        else DropBinding();
    }

    // Room for every trigger and float the machine reads, so that setting the first one in play allocates nothing.
    private void MakeRoomForParameters(AnimationStateMachine machine)
    {
        int triggers = machine.AnyStateList.Count;
        int floats = machine.FloatDefaults.Count;
        var states = machine.States;
        for (int s = 0; s < states.Count; s++)
        {
            var own = states[s].Transitions;
            for (int i = 0; i < own.Count; i++)
                if (!own[i].IsExit) triggers++;
            if (states[s].SpeedParameterId != 0) floats++;
        }
        if (triggers > 0) _triggers.EnsureCapacity(triggers);
        if (floats > 0) _floats.EnsureCapacity(floats);
    }

    // The methods its clips' events call, looked up on this object's components now, so that the first
    // event (perhaps the first of its kind in the run) binds nothing in the frame it fires.
    private void FindReceivers(AnimationStateMachine machine)
    {
        var states = machine.States;
        var components = SceneObject.Components;
        for (int s = 0; s < states.Count; s++)
        {
            var events = states[s].Clip.EventList;
            for (int e = 0; e < events.Count; e++)
                for (int i = 0; i < components.Count; i++)
                    if (!ReferenceEquals(components[i], this)) MethodCalls.Find(components[i].GetType(), events[e].MethodName, typeof(Component));
        }
    }

    internal void DropBinding()
    {
        _prebound = false;
        _boundMachine = null;
        _boundVersion = -1;
    }

    private void EnsureBound(AnimationStateMachine machine)
    {
        if (_boundMachine != machine || _boundVersion != machine.Version) Bind(machine);
        else if (_prebound)
        {
            // The hierarchy may have changed since: the binding stands only if every track finds what it found then.
            _prebound = false;
            if (!BindingStillHolds(machine)) Bind(machine);
        }
    }

    // The states of a rig animate the same joints over and over: each path is looked up once per binding pass.
    [ThreadStatic] private static Dictionary<string, SceneObject?>? _joints;

    private SceneObject? Joint(string path)
    {
        if (path.Length == 0) return SceneObject;
        var joints = _joints ??= new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        if (!joints.TryGetValue(path, out var found)) joints[path] = found = Transform.Find(path)?.SceneObject;
        return found;
    }

    private bool BindingStillHolds(AnimationStateMachine machine)
    {
        _joints?.Clear();
        var states = machine.States;
        if (_trackBindings.Length != states.Count) return false;
        for (int s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Clip.TrackList;
            var map = _trackBindings[s];
            if (map.Length != tracks.Count) return false;
            for (int i = 0; i < tracks.Count; i++)
            {
                var path = tracks[i].Path;
                var target = Joint(path);
                if (target == null || map[i] < 0 || !ReferenceEquals(_bindings[map[i]].Target, target))
                {
                    _joints?.Clear();
                    return false;
                }
            }
        }
        _joints?.Clear();
        return true;
    }

    // False when a track's object is missing (reported unless silent).
    private bool Bind(AnimationStateMachine machine, bool silent = false)
    {
        _prebound = false;
        _joints?.Clear();
        bool complete = true;
        var bindings = new List<Binding>();
        var states = machine.States;
        var maps = new int[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var tracks = states[s].Clip.TrackList;
            var map = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++)
            {
                map[i] = Resolve(tracks[i], states[s].Clip, bindings, silent);
                if (map[i] < 0) complete = false;
            }
            maps[s] = map;
        }
        _bindings = bindings.ToArray();
        _trackBindings = maps;
        int n = _bindings.Length;
        _to = new Vector4[n];
        _from = new Vector4[n];
        _rest = new Vector4[n];
        _hasTo = new bool[n];
        _hasFrom = new bool[n];
        _hasRest = new bool[n];
        _boundMachine = machine;
        _boundVersion = machine.Version;
        _joints?.Clear(); // holds no scene's objects beyond the pass
        return complete;
    }

    private int Resolve(AnimationTrack track, AnimationClip clip, List<Binding> bindings, bool silent)
    {
        var target = Joint(track.Path);
        if (target == null)
        {
            if (!silent) Log.Warning($"Animator on \"{SceneObject.Name}\": clip \"{clip.Name}\" animates \"{track.Path}\", which is not there.");
            return -1;
        }
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (ReferenceEquals(b.Target, target) && b.Property == track.Property && ReferenceEquals(b.Setter, track.Setter)) return i;
        }
        bindings.Add(new Binding { Target = target, Property = track.Property, Setter = track.Setter });
        return bindings.Count - 1;
    }

    // What bound properties hold when a cross-fade starts: a state without a track for one blends from or to this.
    private void SnapshotRest()
    {
        for (int b = 0; b < _bindings.Length; b++)
        {
            var bind = _bindings[b];
            var tr = bind.Target.Transform;
            _hasRest[b] = true;
            switch (bind.Property)
            {
                case TrackProperty.LocalPosition: _rest[b] = new Vector4(tr.LocalPosition, 0f); break;
                case TrackProperty.LocalScale: _rest[b] = new Vector4(tr.LocalScale, 0f); break;
                case TrackProperty.LocalEulerAngles:
                {
                    var q = tr.LocalRotation;
                    _rest[b] = new Vector4(q.X, q.Y, q.Z, q.W);
                    break;
                }
                case TrackProperty.Active: _rest[b] = new Vector4(bind.Target.ActiveSelf ? 1f : 0f, 0, 0, 0); break;
                default: _hasRest[b] = false; break; // setters only: nothing to read back
            }
        }
    }

    private void Sample(AnimationState state, float time, Vector4[] values, bool[] has)
    {
        var clip = state.Clip;
        var tracks = clip.TrackList;
        var map = _trackBindings[state.Index];
        int n = Math.Min(map.Length, tracks.Count);
        for (int i = 0; i < n; i++)
        {
            int b = map[i];
            if (b < 0) continue;
            values[b] = tracks[i].Sample(time, clip.Length);
            has[b] = true;
        }
    }

    private void ApplyPose()
    {
        int count = _bindings.Length;
        if (count == 0) return;
        Array.Clear(_hasTo);
        Sample(_current!, _time, _to, _hasTo);
        bool fading = _previous != null;
        float w = 1f;
        if (fading)
        {
            Array.Clear(_hasFrom);
            Sample(_previous!, _previousTime, _from, _hasFrom);
            w = _fadeDuration > 0f ? Mathf.Clamp01(_fade / _fadeDuration) : 1f;
        }
        bool rig = Avatar != null;

        for (int b = 0; b < count; b++)
        {
            bool hasTo = _hasTo[b];
            bool hasFrom = fading && _hasFrom[b];
            if (!hasTo && !hasFrom) continue;
            var bind = _bindings[b];
            var target = bind.Target;
            if (!target.IsAlive) continue;
            var tr = target.Transform;
            switch (bind.Property)
            {
                case TrackProperty.LocalPosition:
                    if (rig) tr.LocalPosition = Blend(b, hasFrom, hasTo, fading, w);
                    break;
                case TrackProperty.LocalScale:
                    if (rig) tr.LocalScale = Blend(b, hasFrom, hasTo, fading, w);
                    break;
                case TrackProperty.LocalEulerAngles:
                    if (rig) tr.LocalRotation = BlendRotation(b, hasFrom, hasTo, fading, w);
                    break;
                case TrackProperty.Active:
                    target.SetActive((hasTo ? _to[b].X : _from[b].X) >= 0.5f);
                    break;
                case TrackProperty.Float:
                {
                    float v = hasTo && hasFrom ? _from[b].X + (_to[b].X - _from[b].X) * w : hasTo ? _to[b].X : _from[b].X;
                    ((Action<SceneObject, float>)bind.Setter!)(target, v);
                    break;
                }
                case TrackProperty.Color:
                {
                    Vector4 v = hasTo && hasFrom ? Vector4.Lerp(_from[b], _to[b], w) : hasTo ? _to[b] : _from[b];
                    ((Action<SceneObject, Color>)bind.Setter!)(target, new Color(v.X, v.Y, v.Z, v.W));
                    break;
                }
            }
        }
    }

    private Vector3 Blend(int b, bool hasFrom, bool hasTo, bool fading, float w)
    {
        if (!fading) return AsVector3(_to[b]);
        Vector4 a = hasFrom ? _from[b] : _hasRest[b] ? _rest[b] : _to[b];
        Vector4 c = hasTo ? _to[b] : _hasRest[b] ? _rest[b] : _from[b];
        return AsVector3(Vector4.Lerp(a, c, w));
    }

    private Quaternion BlendRotation(int b, bool hasFrom, bool hasTo, bool fading, float w)
    {
        if (!fading) return VectorMath.FromEuler(AsVector3(_to[b]));
        Quaternion a = hasFrom ? VectorMath.FromEuler(AsVector3(_from[b])) : _hasRest[b] ? AsQuaternion(_rest[b]) : VectorMath.FromEuler(AsVector3(_to[b]));
        Quaternion c = hasTo ? VectorMath.FromEuler(AsVector3(_to[b])) : _hasRest[b] ? AsQuaternion(_rest[b]) : a;
        return Quaternion.Slerp(a, c, w);
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
