using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Collectables
{
    /// <summary>
    /// A coin's or a bill stack's flight to the coin counter, shrinking as it goes. The counter's point
    /// rides with the camera, so the flight chases where it is now rather than where it was at take-off:
    /// a point fixed at take-off falls behind a running camera and the piece ends up flying at the lens.
    /// </summary>
    public static class CoinFlight
    {
        /// <summary>
        /// Flies <paramref name="piece"/> to <paramref name="target"/> over <paramref name="duration"/> seconds, its
        /// scale easing (the same way) to <paramref name="endScale"/>; <paramref name="arrived"/> gets it on landing.
        /// </summary>
        public static void Fly(Transform piece, Transform target, float duration, Ease ease, Vector3 endScale, Action<SceneObject> arrived)
        {
            piece.DOScale(endScale, duration).SetEase(ease);
            piece.DOMove(target, duration).SetEase(ease).OnComplete(piece.SceneObject, arrived);
        }
    }
}
