using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Animation;

/// <summary>What a curve's time argument is: seconds of clip time, or the clip's progress from 0 to 1.</summary>
public enum CurveTime
{
    Seconds,
    Normalized,
}

/// <summary>How keyframes are joined.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A smooth cubic through the keys (tangents from the neighbours, flat at the ends).</summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>
/// A value over time for an animation track: keyframes or a procedural function.
/// Build one with <see cref="Curve"/>: <c>Curve.Linear(Keyframe.At(0f, a), Keyframe.At(1f, b))</c>,
/// <c>Curve.From(t => ..., CurveTime.Normalized)</c>.
/// </summary>
public abstract class Curve<T>
{
    private protected Curve(CurveTime time) => Time = time;

    public CurveTime Time { get; }

    /// <summary>The value at <paramref name="time"/>, in this curve's own time base.</summary>
    public abstract T Evaluate(float time);

    internal T Sample(float seconds, float clipLength) =>
        Evaluate(Time == CurveTime.Seconds ? seconds : clipLength > 0f ? seconds / clipLength : 1f);
}

/// <summary>Factories of <see cref="Curve{T}"/>. Keyframe values may be float, Vector3, Color or bool (bool always steps).</summary>
public static class Curve
{
    public static Curve<T> Linear<T>(params Keyframe<T>[] keys) => new KeyframeCurve<T>(CurveInterpolation.Linear, CurveTime.Seconds, keys);
    public static Curve<T> Smooth<T>(params Keyframe<T>[] keys) => new KeyframeCurve<T>(CurveInterpolation.Smooth, CurveTime.Seconds, keys);
    public static Curve<T> Step<T>(params Keyframe<T>[] keys) => new KeyframeCurve<T>(CurveInterpolation.Step, CurveTime.Seconds, keys);

    public static Curve<T> Keys<T>(CurveInterpolation interpolation, CurveTime time, params Keyframe<T>[] keys) =>
        new KeyframeCurve<T>(interpolation, time, keys);

    /// <summary>A procedural curve; by default its argument runs from 0 to 1 over the clip.</summary>
    public static Curve<T> From<T>(Func<float, T> function, CurveTime time = CurveTime.Normalized) => new FunctionCurve<T>(function, time);

    /// <summary>The same value throughout.</summary>
    public static Curve<T> Constant<T>(T value) => new KeyframeCurve<T>(CurveInterpolation.Step, CurveTime.Seconds, [new Keyframe<T>(0f, value)]);
}

internal sealed class FunctionCurve<T> : Curve<T>
{
    private readonly Func<float, T> _function;

    public FunctionCurve(Func<float, T> function, CurveTime time) : base(time) =>
        _function = function ?? throw new ArgumentNullException(nameof(function));

    public override T Evaluate(float time) => _function(time);
}

/// <summary>Keys stored as float components, so one interpolation serves every value type.</summary>
internal sealed class KeyframeCurve<T> : Curve<T>
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly int _stride;
    private readonly CurveInterpolation _interpolation;
    private readonly CurveCodec<T> _codec;

    public KeyframeCurve(CurveInterpolation interpolation, CurveTime time, Keyframe<T>[] keys) : base(time)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A keyframe curve needs at least one key.", nameof(keys));
        _codec = CurveCodec<T>.Instance;
        _stride = _codec.Stride;
        _interpolation = typeof(T) == typeof(bool) ? CurveInterpolation.Step : interpolation;
        var sorted = (Keyframe<T>[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _values = new float[sorted.Length * _stride];
        for (int i = 0; i < sorted.Length; i++)
        {
            _times[i] = sorted[i].Time;
            _codec.Write(sorted[i].Value, _values.AsSpan(i * _stride, _stride));
        }
    }

    public override T Evaluate(float time)
    {
        var times = _times;
        int n = times.Length;
        int s = _stride;
        if (n == 1 || time <= times[0]) return _codec.Read(_values.AsSpan(0, s));
        if (time >= times[n - 1]) return _codec.Read(_values.AsSpan((n - 1) * s, s));

        // Last key at or before the time.
        int i = Array.BinarySearch(times, time);
        if (i < 0) i = ~i - 1;
        if (_interpolation == CurveInterpolation.Step) return _codec.Read(_values.AsSpan(i * s, s));

        float t0 = times[i], t1 = times[i + 1];
        float span = t1 - t0;
        float u = span > 0f ? (time - t0) / span : 1f;
        Span<float> result = stackalloc float[4];
        result = result[..s];
        if (_interpolation == CurveInterpolation.Linear)
        {
            for (int c = 0; c < s; c++)
            {
                float a = _values[i * s + c], b = _values[(i + 1) * s + c];
                result[c] = a + (b - a) * u;
            }
        }
        else
        {
            // Cubic Hermite with Catmull-Rom tangents over uneven key spacing.
            float u2 = u * u, u3 = u2 * u;
            float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
            for (int c = 0; c < s; c++)
            {
                float p0 = _values[i * s + c], p1 = _values[(i + 1) * s + c];
                float m0 = Tangent(i, c), m1 = Tangent(i + 1, c);
                result[c] = h00 * p0 + h10 * span * m0 + h01 * p1 + h11 * span * m1;
            }
        }
        return _codec.Read(result);
    }

    private float Tangent(int k, int c)
    {
        int n = _times.Length;
        if (k == 0 || k == n - 1) return 0f;
        float dt = _times[k + 1] - _times[k - 1];
        return dt > 0f ? (_values[(k + 1) * _stride + c] - _values[(k - 1) * _stride + c]) / dt : 0f;
    }
}

internal abstract class CurveCodec<T>
{
    public static readonly CurveCodec<T> Instance = Create();

    public abstract int Stride { get; }
    public abstract void Write(T value, Span<float> into);
    public abstract T Read(ReadOnlySpan<float> from);

    private static CurveCodec<T> Create()
    {
        object codec = typeof(T) == typeof(float) ? new FloatCodec()
            : typeof(T) == typeof(Vector3) ? new Vector3Codec()
            : typeof(T) == typeof(Color) ? new ColorCodec()
            : typeof(T) == typeof(bool) ? new BoolCodec()
            : throw new NotSupportedException($"Keyframes of {typeof(T).Name} are not supported; use float, Vector3, Color or bool.");
        return (CurveCodec<T>)codec;
    }
}

internal sealed class FloatCodec : CurveCodec<float>
{
    public override int Stride => 1;
    public override void Write(float value, Span<float> into) => into[0] = value;
    public override float Read(ReadOnlySpan<float> from) => from[0];
}

internal sealed class Vector3Codec : CurveCodec<Vector3>
{
    public override int Stride => 3;

    public override void Write(Vector3 value, Span<float> into)
    {
        into[0] = value.X;
        into[1] = value.Y;
        into[2] = value.Z;
    }

    public override Vector3 Read(ReadOnlySpan<float> from) => new(from[0], from[1], from[2]);
}

internal sealed class ColorCodec : CurveCodec<Color>
{
    public override int Stride => 4;

    public override void Write(Color value, Span<float> into)
    {
        into[0] = value.R;
        into[1] = value.G;
        into[2] = value.B;
        into[3] = value.A;
    }

    public override Color Read(ReadOnlySpan<float> from) => new(from[0], from[1], from[2], from[3]);
}

internal sealed class BoolCodec : CurveCodec<bool>
{
    public override int Stride => 1;
    public override void Write(bool value, Span<float> into) => into[0] = value ? 1f : 0f;
    public override bool Read(ReadOnlySpan<float> from) => from[0] >= 0.5f;
}
