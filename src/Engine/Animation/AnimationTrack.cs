using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Animation;

/// <summary>What a track animates on its bound object.</summary>
public enum TrackProperty : byte
{
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
    Active,
    Float,
    Color,
}

/// <summary>One animated property of one object, found by its path below the animator's object.</summary>
public sealed class AnimationTrack
{
    private readonly Curve<Vector3>? _vector;
    private readonly Curve<bool>? _bool;
    private readonly Curve<float>? _float;
    private readonly Curve<Color>? _color;

    internal AnimationTrack(string path, TrackProperty property, Delegate? setter,
        Curve<Vector3>? vector = null, Curve<bool>? @bool = null, Curve<float>? @float = null, Curve<Color>? color = null)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Property = property;
        Setter = setter;
        _vector = vector;
        _bool = @bool;
        _float = @float;
        _color = color;
    }

    /// <summary>"" for the animator's own object, else child names joined by '/'.</summary>
    public string Path { get; }

    public TrackProperty Property { get; }

    /// <summary>The setter of a float or colour track (<c>Action&lt;SceneObject, float&gt;</c> or <c>Action&lt;SceneObject, Color&gt;</c>).</summary>
    public Delegate? Setter { get; }

    /// <summary>Position, rotation and scale: what a rig mapping drives.</summary>
    public bool IsTransform => Property <= TrackProperty.LocalScale;

    // Values travel as four floats: xyz, a 0/1 flag, a float, or rgba.
    internal Vector4 Sample(float seconds, float length)
    {
        switch (Property)
        {
            case TrackProperty.Active:
                return new Vector4(_bool!.Sample(seconds, length) ? 1f : 0f, 0, 0, 0);
            case TrackProperty.Float:
                return new Vector4(_float!.Sample(seconds, length), 0, 0, 0);
            case TrackProperty.Color:
            {
                var c = _color!.Sample(seconds, length);
                return new Vector4(c.R, c.G, c.B, c.A);
            }
            default:
            {
                var v = _vector!.Sample(seconds, length);
                return new Vector4(v, 0f);
            }
        }
    }
}
