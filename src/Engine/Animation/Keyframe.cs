namespace RunwayAgent.Engine.Animation;

/// <summary>A value at a moment of a curve (seconds of clip time, or 0-1 for a normalized curve).</summary>
public readonly record struct Keyframe<T>(float Time, T Value)
{
    public static implicit operator Keyframe<T>((float Time, T Value) key) => new(key.Time, key.Value);
}

/// <summary>Shorthand that lets the compiler infer the value type: <c>Keyframe.At(0.5f, Vector3.One)</c>.</summary>
public static class Keyframe
{
    public static Keyframe<T> At<T>(float time, T value) => new(time, value);
}
