using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// One pooled tween: what <see cref="Tweener"/> handles name. Its world's <see cref="TweenSystem"/> steps it
/// and, once it has finished and left the running list, keeps it for a later tween; its generation grows
/// each time it is handed out again, so the handles of its earlier tweens read as ended.
/// <para>Life: waiting (its delay) -> playing -> complete, or killed at any point. The start value is read
/// in the first tween step after the delay (frame step 7 of the frame it was made in, when made before
/// that step), and that step already advances it. On the last step it writes the end value exactly,
/// then runs the update and completion callbacks. A tween whose target is destroyed ends silently: no
/// more writes, no callbacks.</para>
/// <para>Callbacks run inside a guard: an exception is logged and ends only that callback. An exception
/// from a getter or setter ends the tween (it would fail the same way every frame).</para>
/// </summary>
internal sealed class TweenEntry
{
    private enum State : byte { Playing, Complete, Killed }

    // What is animated, and how; one class for every kind keeps the step free of virtual calls and closures.
    // Not readonly: the entry is armed afresh for each tween it serves.
    // The fields every step reads come first, so a step touches as few cache lines as it can.
    private TweenKind _kind;
    private object? _target;
    private Transform? _transform;
    private Action? _onUpdate;
    private Action? _onComplete;
    private float _duration;

    // A value tween's getter and setter: a Func<T> and an Action<T>, or delegates that take a state (_of,
    // called through _access) instead of closing over it, so that one given static lambdas allocates
    // nothing beyond the tween. Two fields for all the kinds keep the tween small, and a step of the
    // common transform tweens touches fewer cache lines. A move that chases a transform keeps it in _of.
    private Delegate? _get;
    private Delegate? _set;
    private object? _of;
    private StateAccess? _access;

    // A completion that takes a state, in place of _onComplete.
    private Delegate? _onCompleteOf;
    private object? _completeState;
    private StateAccess? _completeAccess;

    private float _f0, _f1;
    private Vector3 _v0, _v1;
    private Quaternion _q0, _q1;
    private Color _c0, _c1;
    private RotateMode _rotateMode;
    private AxisConstraint _axis;
    private Vector3 _up;
    private bool _snapping;

    // Shakes: offsets along a precomputed path, applied as changes so overlapping shakes add up.
    // The buffer may be longer than the path (kept from an earlier, longer shake of this tween object).
    private Vector3[]? _shakePath;
    private int _shakePoints;

    internal bool HasShakeBuffer => _shakePath != null;
    private Vector3 _lastOffset;

    private Ease _ease;
    private float _delay;
    private float _elapsed;
    private bool _started;
    private State _state;

    internal TweenEntry(TweenSystem system) => System = system;

    /// <summary>The system that steps this entry and keeps it between tweens.</summary>
    internal readonly TweenSystem System;

    /// <summary>Grows each time the entry serves a new tween; a handle made for an older one is stale.</summary>
    internal int Generation;

    // Everything as a new tween has it.
    internal TweenEntry Arm(TweenKind kind, object? target, Transform? transform, float duration)
    {
        Generation++;
        _kind = kind;
        _target = target;
        _transform = transform;
        _duration = MathF.Max(0f, duration);
        _get = null;
        _set = null;
        _of = null;
        _access = null;
        _onCompleteOf = null;
        _completeState = null;
        _completeAccess = null;
        _f0 = _f1 = 0f;
        _v0 = _v1 = default;
        _q0 = _q1 = default;
        _c0 = _c1 = default;
        _rotateMode = default;
        _axis = default;
        _up = default;
        _snapping = false;
        // The shake path's buffer stays, whatever this entry serves, for a later shake.
        _shakePoints = 0;
        _lastOffset = default;
        _ease = kind is TweenKind.ShakePosition or TweenKind.ShakeRotation ? Ease.Linear : Easing.Default;
        _delay = 0f;
        _elapsed = 0f;
        _started = false;
        _state = State.Playing;
        _onUpdate = null;
        _onComplete = null;
        return this;
    }

    /// <summary>Lets go of what the finished tween held, so a kept entry keeps no scene alive; its state stays readable.</summary>
    internal void Clear()
    {
        _target = null;
        _transform = null;
        _get = null;
        _set = null;
        _of = null;
        _access = null;
        _onUpdate = null;
        _onComplete = null;
        _onCompleteOf = null;
        _completeState = null;
        _completeAccess = null;
    }

    // In its system's running list (finished ones leave it at the end of the tween step).
    internal bool _listed;

    // Read and set through live handles only (see Tweener, which says what each one means).
    internal bool IsActive => _state == State.Playing;
    internal bool IsComplete => _state == State.Complete;
    internal bool IsPlaying => _state == State.Playing && _started;
    internal float Duration => _duration;
    internal float Delay => _delay;
    internal Ease EaseType => _ease;
    internal float Elapsed => _elapsed;
    internal object? Target => _target;
    internal void SetEase(Ease ease) => _ease = ease;
    internal void SetDelay(float seconds) => _delay = MathF.Max(0f, seconds);
    internal void OnUpdate(Action callback) => _onUpdate = callback;
    internal void OnComplete(Action callback)
    {
        _onComplete = callback;
        _onCompleteOf = null;
        _completeState = null;
        _completeAccess = null;
    }

    internal void OnComplete<T>(T state, Action<T> callback) where T : class
    {
        _onComplete = null;
        _onCompleteOf = callback;
        _completeState = state;
        _completeAccess = StateAccess<T>.Instance;
    }

    // A restarted tween reads its start again at its next step and moves behind every tween made before,
    // exactly as a new tween made now would.
    internal bool Restart(Vector3 end, float duration)
    {
        if (_state != State.Playing) return false;
        if (_kind is not (TweenKind.Position or TweenKind.LocalPosition or TweenKind.Scale or TweenKind.Vector or TweenKind.LookAt
            or TweenKind.Rotation or TweenKind.LocalRotation)) return false;
        _duration = MathF.Max(0f, duration);
        _v1 = end;
        _elapsed = 0f;
        _started = false;
        System.MoveToEnd(this);
        return true;
    }

    internal void Kill(bool complete = false)
    {
        if (_state != State.Playing) return;
        if (!complete || !TargetAlive())
        {
            End(State.Killed);
            return;
        }
        if (!_started && !Begin()) return;
        if (!Write(1f, true)) return;
        End(State.Complete);
        RunComplete();
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Frame step 7: advances by <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (!TargetAlive())
        {
            End(State.Killed);
            return;
        }
        _elapsed += dt;
        float t = _elapsed - _delay;
        if (t < 0f) return;
        if (!_started && !Begin()) return;

        bool done = t >= _duration;
        float progress = done ? 1f : t / _duration;
        if (!Write(progress, done) || _state != State.Playing) return;
        if (_onUpdate != null) Run(_onUpdate);
        if (!done || _state != State.Playing) return;
        End(State.Complete);
        RunComplete();
    }

    // Every way out of playing goes through here, so the running list knows it has finished tweens to drop.
    private void End(State state)
    {
        _state = state;
        if (_listed) System.NoteEnded();
    }

    // A transform's tween has the transform's object as its target (every factory makes it so).
    private bool TargetAlive() => _transform != null ? !_transform.ObjectDestroyed : _target switch
    {
        null => true,
        SceneObject o => o.IsAlive,
        Component c => c.IsAlive(),
        Transform tr => tr.SceneObject.IsAlive,
        _ => true,
    };

    // Reads the start value (and what depends on it, such as a look-at direction).
    private bool Begin()
    {
        _started = true;
        try
        {
            var tr = _transform;
            switch (_kind)
            {
                case TweenKind.Float: _f0 = _access != null ? _access.GetFloat(_get!, _of!) : ((Func<float>)_get!)(); break;
                case TweenKind.Vector: _v0 = ((Func<Vector3>)_get!)(); break;
                case TweenKind.Color: _c0 = _access != null ? _access.GetColor(_get!, _of!) : ((Func<Color>)_get!)(); break;
                case TweenKind.Position:
                case TweenKind.Chase: _v0 = tr!.Position; break;
                case TweenKind.LocalPosition: _v0 = tr!.LocalPosition; break;
                case TweenKind.Scale: _v0 = tr!.LocalScale; break;
                case TweenKind.Rotation:
                    _q0 = tr!.Rotation;
                    _v0 = tr.EulerAngles;
                    _q1 = VectorMath.FromEuler(_v1);
                    break;
                case TweenKind.LocalRotation:
                    _q0 = tr!.LocalRotation;
                    _v0 = tr.LocalEulerAngles;
                    _q1 = VectorMath.FromEuler(_v1);
                    break;
                case TweenKind.LookAt:
                    _q0 = tr!.Rotation;
                    _q1 = LookAtEnd(tr);
                    break;
                case TweenKind.ShakePosition:
                case TweenKind.ShakeRotation:
                    _lastOffset = Vector3.Zero;
                    break;
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            End(State.Killed);
            return false;
        }
    }

    private Quaternion LookAtEnd(Transform tr)
    {
        Vector3 dir = _v1 - tr.Position;
        if (dir.LengthSquared() < 1e-12f) return _q0;
        var look = VectorMath.LookRotation(dir, _up);
        if (_axis == AxisConstraint.None) return look;
        // Only the constrained axis turns; the other angles stay as they were.
        Vector3 from = VectorMath.ToEuler(_q0);
        Vector3 to = VectorMath.ToEuler(look);
        Vector3 e = _axis switch
        {
            AxisConstraint.X => new Vector3(to.X, from.Y, from.Z),
            AxisConstraint.Y => new Vector3(from.X, to.Y, from.Z),
            _ => new Vector3(from.X, from.Y, to.Z),
        };
        return VectorMath.FromEuler(e);
    }

    // Writes the value at this progress; false when a setter failed (the tween is then over).
    private bool Write(float progress, bool done)
    {
        float k = Easing.Evaluate(_ease, progress);
        // Writes to a transform run no game code and cannot fail, so the common kinds pay for no guard;
        // only getters and setters given by the caller run inside one.
        var tr = _transform;
        switch (_kind)
        {
            case TweenKind.Position:
                tr!.Position = Snap(done ? _v1 : Vector3.Lerp(_v0, _v1, k));
                return true;
            case TweenKind.LocalPosition:
                tr!.LocalPosition = Snap(done ? _v1 : Vector3.Lerp(_v0, _v1, k));
                return true;
            case TweenKind.Chase:
            {
                // Towards where the chased transform is now; once it is gone, the mover stays put.
                var chased = (Transform)_of!;
                if (chased.SceneObject.IsAlive) tr!.Position = Vector3.Lerp(_v0, chased.Position, done ? 1f : k);
                return true;
            }
            case TweenKind.Scale:
                tr!.LocalScale = done ? _v1 : Vector3.Lerp(_v0, _v1, k);
                return true;
            case TweenKind.Rotation:
                tr!.Rotation = RotationAt(k, done);
                return true;
            case TweenKind.LocalRotation:
                tr!.LocalRotation = RotationAt(k, done);
                return true;
            case TweenKind.LookAt:
                tr!.Rotation = done ? _q1 : Quaternion.Slerp(_q0, _q1, k);
                return true;
            case TweenKind.ShakePosition:
            {
                Vector3 offset = Snap(done ? Vector3.Zero : ShakeOffset(k));
                tr!.LocalPosition += offset - _lastOffset;
                _lastOffset = offset;
                return true;
            }
            case TweenKind.ShakeRotation:
            {
                Vector3 offset = done ? Vector3.Zero : ShakeOffset(k);
                // Added in Euler space, which commutes, so overlapping shakes all return to rest.
                tr!.LocalEulerAngles += offset - _lastOffset;
                _lastOffset = offset;
                return true;
            }
            default:
                return WriteThroughCaller(k, done);
        }
    }

    private bool WriteThroughCaller(float k, bool done)
    {
        try
        {
            switch (_kind)
            {
                case TweenKind.Float:
                {
                    float v = done ? _f1 : _f0 + (_f1 - _f0) * k;
                    if (_access != null) _access.SetFloat(_set!, _of!, v);
                    else ((Action<float>)_set!)(v);
                    break;
                }
                case TweenKind.Vector:
                    ((Action<Vector3>)_set!)(done ? _v1 : Vector3.Lerp(_v0, _v1, k));
                    break;
                case TweenKind.Color:
                {
                    var c = done ? _c1 : Color.LerpUnclamped(_c0, _c1, k);
                    if (_access != null) _access.SetColor(_set!, _of!, c);
                    else ((Action<Color>)_set!)(c);
                    break;
                }
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            End(State.Killed);
            return false;
        }
    }

    private Quaternion RotationAt(float k, bool done)
    {
        switch (_rotateMode)
        {
            case RotateMode.FastBeyond360:
                return VectorMath.FromEuler(done ? _v1 : Vector3.Lerp(_v0, _v1, k));
            case RotateMode.WorldAxisAdd:
                return VectorMath.FromEuler(_v1 * (done ? 1f : k)) * _q0;
            case RotateMode.LocalAxisAdd:
                return _q0 * VectorMath.FromEuler(_v1 * (done ? 1f : k));
            default:
                return done ? _q1 : Quaternion.Slerp(_q0, _q1, k);
        }
    }

    private Vector3 Snap(Vector3 v) => _snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    // The path runs from rest through each point and ends at rest; segments are equally long in time.
    private Vector3 ShakeOffset(float k)
    {
        var path = _shakePath!;
        int n = _shakePoints;
        float s = Mathf.Clamp01(k) * n;
        int i = Math.Min((int)s, n - 1);
        float f = s - i;
        f = 0.5f - 0.5f * MathF.Cos(f * MathF.PI);
        Vector3 a = i == 0 ? Vector3.Zero : path[i - 1];
        return Vector3.Lerp(a, path[i], f);
    }

    private void RunComplete()
    {
        if (_completeAccess == null)
        {
            Run(_onComplete);
            return;
        }
        if (AllocationProbe.Enabled) AllocationProbe.Enter("tween callback", _onCompleteOf!);
        try
        {
            _completeAccess.Call(_onCompleteOf!, _completeState!);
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

    private void Run(Action? callback)
    {
        if (callback == null) return;
        if (AllocationProbe.Enabled) AllocationProbe.Enter("tween callback", callback);
        try
        {
            callback();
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

    // ---------------------------------------------------------------- construction

    internal static TweenEntry ForFloat(object? target, Func<float> get, Action<float> set, float end, float duration, TweenEntry entry)
    {
        var t = entry.ArmValue(TweenKind.Float, target, get, set, duration);
        t._f1 = end;
        return t;
    }

    internal static TweenEntry ForFloatOf<T>(object? target, T of, Func<T, float> get, Action<T, float> set, float end,
        float duration, TweenEntry entry) where T : class
    {
        var t = entry.ArmValue(TweenKind.Float, target, get, set, duration, of, StateAccess<T>.Instance);
        t._f1 = end;
        return t;
    }

    internal static TweenEntry ForColorOf<T>(object? target, T of, Func<T, Color> get, Action<T, Color> set, Color end,
        float duration, TweenEntry entry) where T : class
    {
        var t = entry.ArmValue(TweenKind.Color, target, get, set, duration, of, StateAccess<T>.Instance);
        t._c1 = end;
        return t;
    }

    internal static TweenEntry ForVector(object? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, TweenEntry entry)
    {
        var t = entry.ArmValue(TweenKind.Vector, target, get, set, duration);
        t._v1 = end;
        return t;
    }

    internal static TweenEntry ForColor(object? target, Func<Color> get, Action<Color> set, Color end, float duration, TweenEntry entry)
    {
        var t = entry.ArmValue(TweenKind.Color, target, get, set, duration);
        t._c1 = end;
        return t;
    }

    // A value tween: its getter and setter, and the state they take when they are given one.
    private TweenEntry ArmValue(TweenKind kind, object? target, Delegate get, Delegate set, float duration,
        object? of = null, StateAccess? access = null)
    {
        Arm(kind, target, null, duration);
        _get = get;
        _set = set;
        _of = of;
        _access = access;
        return this;
    }

    internal static TweenEntry ForMove(Transform t, Vector3 end, float duration, bool local, bool snapping, TweenEntry entry)
    {
        var tween = entry.Arm(local ? TweenKind.LocalPosition : TweenKind.Position, t.SceneObject, t, duration);
        tween._v1 = end;
        tween._snapping = snapping;
        return tween;
    }

    internal static TweenEntry ForChase(Transform t, Transform chased, float duration, TweenEntry entry)
    {
        var tween = entry.Arm(TweenKind.Chase, t.SceneObject, t, duration);
        tween._of = chased;
        return tween;
    }

    internal static TweenEntry ForRotate(Transform t, Vector3 euler, float duration, bool local, RotateMode mode, TweenEntry entry)
    {
        var tween = entry.Arm(local ? TweenKind.LocalRotation : TweenKind.Rotation, t.SceneObject, t, duration);
        tween._v1 = euler;
        tween._rotateMode = mode;
        return tween;
    }

    internal static TweenEntry ForLookAt(Transform t, Vector3 worldTarget, float duration, AxisConstraint axis, Vector3 up, TweenEntry entry)
    {
        var tween = entry.Arm(TweenKind.LookAt, t.SceneObject, t, duration);
        tween._v1 = worldTarget;
        tween._axis = axis;
        tween._up = up;
        return tween;
    }

    internal static TweenEntry ForScale(Transform t, Vector3 end, float duration, TweenEntry entry)
    {
        var tween = entry.Arm(TweenKind.Scale, t.SceneObject, t, duration);
        tween._v1 = end;
        return tween;
    }

    internal static TweenEntry ForShake(Transform t, bool rotation, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut, IWorldServices random, TweenEntry entry)
    {
        var tween = entry.Arm(rotation ? TweenKind.ShakeRotation : TweenKind.ShakePosition, t.SceneObject, t, duration);
        tween._snapping = snapping;
        tween._shakePath = ShakePath(duration, strength, vibrato, randomness, fadeOut, random, tween._shakePath, out tween._shakePoints);
        return tween;
    }

    // Points alternate roughly to the opposite side, each turned by up to `randomness` degrees.
    private static Vector3[] ShakePath(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, IWorldServices random,
        Vector3[]? buffer, out int n)
    {
        n = Math.Max(2, (int)(Math.Max(0, vibrato) * duration));
        randomness = Mathf.Clamp(randomness, 0f, 180f);
        // Room for a longer shake than this one, so that the tween made afresh as any later shake seldom needs more.
        var path = buffer != null && buffer.Length >= n ? buffer : new Vector3[Math.Max(n, 32)];
        Vector3 dir = RandomUnit(random);
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) dir = Turn(-dir, randomness, random);
            float fade = fadeOut ? 1f - (float)i / (n - 1) : 1f;
            path[i] = dir * strength * fade;
        }
        path[n - 1] = Vector3.Zero;
        return path;
    }

    private static Vector3 RandomUnit(IWorldServices random)
    {
        float z = (float)(random.NextDouble() * 2.0 - 1.0);
        float phi = (float)(random.NextDouble() * Math.PI * 2.0);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static Vector3 Turn(Vector3 v, float maxDegrees, IWorldServices random)
    {
        Vector3 axis = Vector3.Cross(v, RandomUnit(random));
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(v, MathF.Abs(v.X) < 0.9f ? VectorMath.Right : VectorMath.Up);
        axis = Vector3.Normalize(axis);
        float angle = (float)(random.NextDouble() * 2.0 - 1.0) * maxDegrees * Mathf.Deg2Rad;
        return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis, angle));
    }
}

internal enum TweenKind : byte
{
    Float,
    Vector,
    Color,
    Position,
    LocalPosition,
    Chase,
    Rotation,
    LocalRotation,
    LookAt,
    Scale,
    ShakePosition,
    ShakeRotation,
}
