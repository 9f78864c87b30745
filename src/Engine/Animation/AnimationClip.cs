using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Animation;

/// <summary>
/// An animation: tracks that set properties of the animator's object and its children over
/// <see cref="Length"/> seconds, and events at marked moments. Clips are definitions: one clip serves
/// every animator that plays it. Track paths are relative to the animator's object ("" = itself,
/// "Hips/Spine" = a grandchild). Transform tracks need a rig mapping (<see cref="Animator.Avatar"/>);
/// active, float and colour tracks do not.
/// </summary>
public sealed class AnimationClip
{
    // Animators walk these with index loops every frame (no enumerators).
    internal readonly List<AnimationTrack> TrackList = new();
    internal readonly List<AnimationEvent> EventList = new();

    public AnimationClip(float length, bool loop = false, string name = "Clip")
    {
        Length = length;
        Loop = loop;
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; set; }

    /// <summary>A looping clip starts over at its end; a clip that does not loop holds its last pose.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => TrackList;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => EventList;

    public AnimationClip LocalPosition(string path, Curve<Vector3> curve) => Add(new AnimationTrack(path, TrackProperty.LocalPosition, null, vector: curve));

    public AnimationClip LocalPosition(string path, Func<float, Vector3> curve, CurveTime time = CurveTime.Normalized) =>
        LocalPosition(path, Curve.From(curve, time));

    /// <summary>Euler angles in degrees; keys are interpolated as angles (so 0 to 360 turns once), states blend as rotations.</summary>
    public AnimationClip LocalEulerAngles(string path, Curve<Vector3> curve) =>
        Add(new AnimationTrack(path, TrackProperty.LocalEulerAngles, null, vector: curve));

    public AnimationClip LocalEulerAngles(string path, Func<float, Vector3> curve, CurveTime time = CurveTime.Normalized) =>
        LocalEulerAngles(path, Curve.From(curve, time));

    public AnimationClip LocalScale(string path, Curve<Vector3> curve) => Add(new AnimationTrack(path, TrackProperty.LocalScale, null, vector: curve));

    public AnimationClip LocalScale(string path, Func<float, Vector3> curve, CurveTime time = CurveTime.Normalized) =>
        LocalScale(path, Curve.From(curve, time));

    /// <summary>The bound object's own active flag.</summary>
    public AnimationClip Active(string path, Curve<bool> curve) => Add(new AnimationTrack(path, TrackProperty.Active, null, @bool: curve));

    public AnimationClip Active(string path, Func<float, bool> curve, CurveTime time = CurveTime.Normalized) =>
        Active(path, Curve.From(curve, time));

    /// <summary>
    /// Any float of the bound object through <paramref name="setter"/> (a canvas alpha, an image fill, ...).
    /// Tracks of different clips that share one setter instance blend with each other.
    /// </summary>
    public AnimationClip FloatProperty(string path, Action<SceneObject, float> setter, Curve<float> curve)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new AnimationTrack(path, TrackProperty.Float, setter, @float: curve));
    }

    public AnimationClip FloatProperty(string path, Action<SceneObject, float> setter, Func<float, float> curve,
        CurveTime time = CurveTime.Normalized) =>
        FloatProperty(path, setter, Curve.From(curve, time));

    /// <summary>Any colour of the bound object through <paramref name="setter"/> (an image colour, a text colour, ...).</summary>
    public AnimationClip ColorProperty(string path, Action<SceneObject, Color> setter, Curve<Color> curve)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new AnimationTrack(path, TrackProperty.Color, setter, color: curve));
    }

    public AnimationClip ColorProperty(string path, Action<SceneObject, Color> setter, Func<float, Color> curve,
        CurveTime time = CurveTime.Normalized) =>
        ColorProperty(path, setter, Curve.From(curve, time));

    /// <summary>
    /// At <paramref name="time"/> seconds into each pass, calls the parameterless method <paramref name="methodName"/>
    /// on the components of the animator's object that have one.
    /// </summary>
    public AnimationClip AddEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        int i = EventList.Count;
        while (i > 0 && EventList[i - 1].Time > time) i--;
        EventList.Insert(i, new AnimationEvent(time, methodName));
        return this;
    }

    private AnimationClip Add(AnimationTrack track)
    {
        TrackList.Add(track);
        return this;
    }

    public override string ToString() => Name;
}
