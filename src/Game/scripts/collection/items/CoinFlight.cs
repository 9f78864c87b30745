using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Collectables
{
    /// <summary>
    /// A coin's or a bill stack's flight to the coin counter. The counter's point rides with the
    /// camera, so the flight chases where it is now rather than where it was at take-off: a point
    /// fixed at take-off falls behind a running camera and the piece ends up flying at the lens.
    /// </summary>
    public static class CoinFlight
    {
        public static Tweener Fly(Transform piece, Transform target, float duration, Ease ease)
        {
            var from = piece.Position;
            float t = 0f;
            Func<float> get = () => t;
            return Tween.To(piece, get, v =>
                {
                    t = v;
                    if (target.SceneObject.IsAlive()) piece.Position = Vector3.Lerp(from, target.Position, v);
                }, 1f, duration)
                .SetEase(ease);
        }
    }
}
