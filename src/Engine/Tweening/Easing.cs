/*
 * Maps a tween's linear progress to an eased value with one closed formula per curve, keeping no
 * state between calls.
 */
namespace RunwayAgent.Engine.Tweening;

/// <summary>The easing curves: each maps 0 to 0 and 1 to 1 (out-back overshoots in between).</summary>
public static class Easing
{
    public const Ease Default = Ease.OutQuad;

    // Overshoot of out-back: about 10% past the end value.
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Pinning out-of-range progress makes both ends exact, free of the rounding in the
        // formulas below.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The halves meet at t = 0.5, where both give 0.5, so the value does not jump.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                float u = 1f - t;
                return 1f - 4f * u * u * u;
            }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.OutBack:
            {
                float u = t - 1f;
                // With u from -1 to 0, t = 0.5 gives 1 - 0.338 + 0.425, about 1.088, already past
                // the end.
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            // A value outside the enum moves linearly instead of throwing.
            default: return t;
        }
    }
}
