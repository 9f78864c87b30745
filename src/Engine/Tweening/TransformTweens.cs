using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Tweens of a transform. Each starts from the value at its start and ends silently when the
/// transform's object is destroyed.
/// </summary>
public static class TransformTweens
{
    /// <summary>World position; <paramref name="snapping"/> rounds every written value to whole units.</summary>
    public static Tweener DOMove(this Transform t, Vector3 end, float d, bool snapping = false, Tweener? reuse = null) =>
        Add(t, Tweener.ForMove(t, end, d, false, snapping, Spare(t, reuse)));

    public static Tweener DOLocalMove(this Transform t, Vector3 end, float d, bool snapping = false, Tweener? reuse = null) =>
        Add(t, Tweener.ForMove(t, end, d, true, snapping, Spare(t, reuse)));

    /// <summary>World rotation to Euler angles (degrees); the shortest way by default.</summary>
    public static Tweener DORotate(this Transform t, Vector3 euler, float d, RotateMode mode = RotateMode.Fast) =>
        Add(t, Tweener.ForRotate(t, euler, d, false, mode, Spare(t, null)));

    /// <summary>As DORotate; a finished <paramref name="reuse"/> is made afresh instead of a new tween (see <see cref="Tween.To(object?, Func{float}, Action{float}, float, float, Tweener?)"/>; every factory here takes one).</summary>
    public static Tweener DORotate(this Transform t, Vector3 euler, float d, RotateMode mode, Tweener? reuse) =>
        Add(t, Tweener.ForRotate(t, euler, d, false, mode, Spare(t, reuse)));

    public static Tweener DOLocalRotate(this Transform t, Vector3 euler, float d, RotateMode mode = RotateMode.Fast, Tweener? reuse = null) =>
        Add(t, Tweener.ForRotate(t, euler, d, true, mode, Spare(t, reuse)));

    /// <summary>Turns the forward axis towards a world point (the direction is taken at the start).</summary>
    public static Tweener DOLookAt(this Transform t, Vector3 worldTarget, float d, AxisConstraint c = AxisConstraint.None, Vector3? up = null,
        Tweener? reuse = null) =>
        Add(t, Tweener.ForLookAt(t, worldTarget, d, c, up ?? VectorMath.Up, Spare(t, reuse)));

    /// <summary>Local scale.</summary>
    public static Tweener DOScale(this Transform t, Vector3 end, float d, Tweener? reuse = null) => Add(t, Tweener.ForScale(t, end, d, Spare(t, reuse)));

    public static Tweener DOScale(this Transform t, float end, float d, Tweener? reuse = null) => Add(t, Tweener.ForScale(t, new Vector3(end), d, Spare(t, reuse)));

    /// <summary>
    /// Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and returns it to where it was.
    /// <paramref name="vibrato"/> is shakes per second; <paramref name="randomness"/> (0-180 degrees) how far
    /// each shake's direction strays from the opposite of the last. Shakes add up, so overlapping ones are fine.
    /// </summary>
    public static Tweener DOShakeRotation(this Transform t, float d, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool fadeOut = true, Tweener? reuse = null) =>
        Add(t, Tweener.ForShake(t, true, d, strength, vibrato, randomness, false, fadeOut, t.SceneObject.World.Services, Spare(t, reuse, shake: true)));

    public static Tweener DOShakeRotation(this Transform t, float d, float strength = 90, int vibrato = 10, float randomness = 90,
        bool fadeOut = true, Tweener? reuse = null) =>
        DOShakeRotation(t, d, new Vector3(strength), vibrato, randomness, fadeOut, reuse);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> units per axis and returns it to where it was.</summary>
    public static Tweener DOShakePosition(this Transform t, float d, float strength = 1, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true, Tweener? reuse = null) =>
        DOShakePosition(t, d, new Vector3(strength), vibrato, randomness, snapping, fadeOut, reuse);

    public static Tweener DOShakePosition(this Transform t, float d, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true, Tweener? reuse = null) =>
        Add(t, Tweener.ForShake(t, false, d, strength, vibrato, randomness, snapping, fadeOut, t.SceneObject.World.Services, Spare(t, reuse, shake: true)));

    /// <summary>Kills every active tween of this transform's object; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => t.SceneObject.World.GetSystem<TweenSystem>().Kill(t.SceneObject, complete);

    private static Tweener Add(Transform t, Tweener tween) => t.SceneObject.World.GetSystem<TweenSystem>().Add(tween);

    private static Tweener? Spare(Transform t, Tweener? reuse, bool shake = false) => t.SceneObject.World.GetSystem<TweenSystem>().Spare(reuse, shake);
}
