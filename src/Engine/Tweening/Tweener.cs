namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Handle of one tween, made by <see cref="Tween.To(object?, Func{float}, Action{float}, float, float)"/>,
/// the transform extensions (<see cref="TransformTweens"/>) and the camera, material and UI tweens.
/// The world keeps its tweens in pooled entries and takes a finished one back by itself; a handle names
/// one entry and the generation it was made for, so once the entry serves a newer tween the handle is
/// known stale: it reads as ended (neither active nor complete) and every call on it does nothing.
/// Keep a handle as long as you like. The default handle names no tween.
/// <para>A tween animates one value from its value at start to an end value over a duration with an
/// easing (out-quad unless set). It reads its start value in its first tween step after the delay (frame
/// step 7 of the frame it was made in, when made before that step); on its last step it writes the end
/// value exactly, then runs <see cref="OnUpdate"/> and <see cref="OnComplete"/>. One whose target is
/// destroyed ends silently.</para>
/// </summary>
public readonly struct Tweener : IEquatable<Tweener>
{
    private readonly TweenEntry? _entry;
    private readonly int _generation;

    internal Tweener(TweenEntry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    /// <summary>The entry while it still holds this handle's tween, else null.</summary>
    private TweenEntry? Live => _entry != null && _entry.Generation == _generation ? _entry : null;

    /// <summary>True while the tween waits or plays; false once complete or killed.</summary>
    public bool IsActive => Live?.IsActive ?? false;

    /// <summary>True once it ran to its end (or was killed with <c>complete: true</c>), until the world hands its entry to another tween.</summary>
    public bool IsComplete => Live?.IsComplete ?? false;

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool IsPlaying => Live?.IsPlaying ?? false;

    public float Duration => Live?.Duration ?? 0f;
    public float Delay => Live?.Delay ?? 0f;
    public Ease EaseType => Live?.EaseType ?? Easing.Default;

    /// <summary>Seconds since it was made, delay included.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>The object whose destruction ends the tween, if any.</summary>
    public object? Target => Live?.Target;

    public Tweener SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    /// <summary>Waits this many seconds before reading the start value and playing.</summary>
    public Tweener SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Runs after every step that wrote a value (the last one included). Replaces an earlier callback.</summary>
    public Tweener OnUpdate(Action callback)
    {
        Live?.OnUpdate(callback);
        return this;
    }

    /// <summary>Runs once, after the last step's <see cref="OnUpdate"/>. Replaces an earlier callback.</summary>
    public Tweener OnComplete(Action callback)
    {
        Live?.OnComplete(callback);
        return this;
    }

    /// <summary>
    /// As <see cref="OnComplete(Action)"/>, with a callback that takes <paramref name="state"/> in place of closing
    /// over it: given a static lambda, it allocates nothing. Replaces an earlier completion.
    /// </summary>
    public Tweener OnComplete<T>(T state, Action<T> callback) where T : class
    {
        Live?.OnComplete(state, callback);
        return this;
    }

    /// <summary>
    /// Starts this position, scale, vector, look-at or rotation tween again towards a new end (for a look-at,
    /// the point looked at; for a rotation, the Euler angles): it reads its start value at its next step, runs
    /// its whole duration and moves behind every tween made before this call, exactly like a new tween made
    /// now. For code that would start a fresh short tween every frame (the newest wins): the same motion,
    /// with one tween running in place of a dozen. Returns false, changing nothing, when the tween has ended
    /// or animates something else.
    /// </summary>
    public bool Restart(Vector3 end) => Live is { } e && e.Restart(end, e.Duration);

    /// <summary>As <see cref="Restart(Vector3)"/>, running <paramref name="duration"/> seconds this time.</summary>
    public bool Restart(Vector3 end, float duration) => Live?.Restart(end, duration) ?? false;

    /// <summary>
    /// Stops the tween. The value stays where it stood, unless <paramref name="complete"/> is set: then it
    /// jumps to the end value and <see cref="OnComplete"/> runs. Safe on a finished, killed or stale handle.
    /// </summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    public bool Equals(Tweener other) => _entry == other._entry && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Tweener other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_entry, _generation);
    public static bool operator ==(Tweener a, Tweener b) => a.Equals(b);
    public static bool operator !=(Tweener a, Tweener b) => !a.Equals(b);
}
