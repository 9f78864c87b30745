using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Collectables
{
    /// <summary>
    /// A coin's or a bill stack's flight to the coin counter, shrinking as it goes. The counter's point
    /// rides with the camera, so the flight chases where it is now rather than where it was at take-off:
    /// a point fixed at take-off falls behind a running camera and the piece ends up flying at the lens.
    /// Flights that landed are kept for the next piece: a pick-up makes nothing.
    /// </summary>
    public sealed class CoinFlight
    {
        [ThreadStatic] private static Stack<CoinFlight>? _landed;

        private readonly Func<float> _get;
        private readonly Action<float> _set;
        private readonly Action _land;
        private Transform _piece = null!;
        private Transform _target = null!;
        private Vector3 _from;
        private Vector3 _scaleFrom;
        private Vector3 _scaleTo;
        private float _t;
        private Action<SceneObject>? _arrived;

        private CoinFlight()
        {
            _get = Start;
            _set = Move;
            _land = Land;
        }

        /// <summary>
        /// Flies <paramref name="piece"/> to <paramref name="target"/> over <paramref name="duration"/> seconds, its
        /// scale easing (the same way) to <paramref name="endScale"/>; <paramref name="arrived"/> gets it on landing.
        /// </summary>
        public static void Fly(Transform piece, Transform target, float duration, Ease ease, Vector3 endScale, Action<SceneObject> arrived)
        {
            var flight = _landed is { Count: > 0 } landed ? landed.Pop() : new CoinFlight();
            flight._piece = piece;
            flight._target = target;
            flight._from = piece.Position;
            flight._scaleTo = endScale;
            flight._t = 0f;
            flight._arrived = arrived;
            Tween.To(piece, flight._get, flight._set, 1f, duration).SetEase(ease).OnComplete(flight._land);
        }

        // Read once, at the tween's first step: the scale shrinks from what it is then.
        private float Start()
        {
            _scaleFrom = _piece.LocalScale;
            return _t;
        }

        private void Move(float v)
        {
            _t = v;
            if (_target.SceneObject.IsAlive()) _piece.Position = Vector3.Lerp(_from, _target.Position, v);
            _piece.LocalScale = Vector3.Lerp(_scaleFrom, _scaleTo, v);
        }

        private void Land()
        {
            var arrived = _arrived;
            _arrived = null;
            arrived?.Invoke(_piece.SceneObject);
            (_landed ??= new Stack<CoinFlight>()).Push(this);
        }
    }
}
