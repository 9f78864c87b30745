using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Tweening;

/// <summary>
/// Tweens of a transform. Each starts from the value at its start and ends silently when the
/// transform's object is destroyed.
/// </summary>
public static class TransformTweens
{
    /// <summary>World position; <paramref name="snapping"/> rounds every written value to whole units.</summary>
    public static Tweener DOMove(this Transform t, Vector3 end, float d, bool snapping = false) =>
        Add(t, TweenEntry.ForMove(t, end, d, false, snapping, Rent(t)));

    /// <summary>
    /// World position, towards <paramref name="target"/> where it stands at each step, so a mover sent to a
    /// moving point (a counter riding with the camera) arrives on it; once the target is gone it stays put.
    /// </summary>
    public static Tweener DOMove(this Transform t, Transform target, float d) =>
        Add(t, TweenEntry.ForChase(t, target, d, Rent(t)));

    public static Tweener DOLocalMove(this Transform t, Vector3 end, float d, bool snapping = false) =>
        Add(t, TweenEntry.ForMove(t, end, d, true, snapping, Rent(t)));

    /// <summary>World rotation to Euler angles (degrees); the shortest way by default.</summary>
    public static Tweener DORotate(this Transform t, Vector3 euler, float d, RotateMode mode = RotateMode.Fast) =>
        Add(t, TweenEntry.ForRotate(t, euler, d, false, mode, Rent(t)));

    public static Tweener DOLocalRotate(this Transform t, Vector3 euler, float d, RotateMode mode = RotateMode.Fast) =>
        Add(t, TweenEntry.ForRotate(t, euler, d, true, mode, Rent(t)));

    /// <summary>Turns the forward axis towards a world point (the direction is taken at the start).</summary>
    public static Tweener DOLookAt(this Transform t, Vector3 worldTarget, float d, AxisConstraint c = AxisConstraint.None, Vector3? up = null) =>
        Add(t, TweenEntry.ForLookAt(t, worldTarget, d, c, up ?? VectorMath.Up, Rent(t)));

    /// <summary>Local scale.</summary>
    public static Tweener DOScale(this Transform t, Vector3 end, float d) => Add(t, TweenEntry.ForScale(t, end, d, Rent(t)));

    public static Tweener DOScale(this Transform t, float end, float d) => Add(t, TweenEntry.ForScale(t, new Vector3(end), d, Rent(t)));

    /// <summary>
    /// Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and returns it to where it was.
    /// <paramref name="vibrato"/> is shakes per second; <paramref name="randomness"/> (0-180 degrees) how far
    /// each shake's direction strays from the opposite of the last. Shakes add up, so overlapping ones are fine.
    /// </summary>
    public static Tweener DOShakeRotation(this Transform t, float d, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        Add(t, TweenEntry.ForShake(t, true, d, strength, vibrato, randomness, false, fadeOut, t.SceneObject.World.Services, Rent(t, shake: true)));

    public static Tweener DOShakeRotation(this Transform t, float d, float strength = 90, int vibrato = 10, float randomness = 90,
        bool fadeOut = true) =>
        DOShakeRotation(t, d, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> units per axis and returns it to where it was.</summary>
    public static Tweener DOShakePosition(this Transform t, float d, float strength = 1, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        DOShakePosition(t, d, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static Tweener DOShakePosition(this Transform t, float d, Vector3 strength, int vibrato = 10, float randomness = 90,
        bool snapping = false, bool fadeOut = true) =>
        Add(t, TweenEntry.ForShake(t, false, d, strength, vibrato, randomness, snapping, fadeOut, t.SceneObject.World.Services, Rent(t, shake: true)));

    /// <summary>Kills every active tween of this transform's object; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => t.SceneObject.World.GetSystem<TweenSystem>().Kill(t.SceneObject, complete);

    private static Tweener Add(Transform t, TweenEntry tween) => tween.System.Add(tween);

    private static TweenEntry Rent(Transform t, bool shake = false) => t.SceneObject.World.GetSystem<TweenSystem>().Rent(shake);
}
