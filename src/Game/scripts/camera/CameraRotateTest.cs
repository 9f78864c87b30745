using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.Cameras
{
    /// <summary>
    /// Turns the main camera by dragging on the screen element it sits on: yaw about the world up axis
    /// and pitch about the world right axis, each within its bounds. After the drag the last velocity
    /// carries on and dies down by <see cref="rotationDamping"/> per second.
    /// </summary>
    public class CameraRotateTest : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public Vector2 rotationSpeed;
        public Vector2 rotationDamping;
        public Vector2 minRotation = new(-100f, -100f);
        public Vector2 maxRotation = new(100f, 100f);
        public bool invertHorizontalRotationIfUpsideDown;

        private Vector2 _rotation;
        private Vector2 _rotationVelocity;
        private bool _dragged;

        /// <summary>x: yaw, y: pitch, in degrees.</summary>
        public Vector2 Rotation => _rotation;

        /// <summary>Degrees per frame, carried on after a drag.</summary>
        public Vector2 RotationVelocity => _rotationVelocity;

        public bool Dragged => _dragged;

        public void OnBeginDrag(PointerEventData eventData) => _dragged = true;

        public void OnDrag(PointerEventData eventData)
        {
            Vector2 d = eventData.Delta;
            _rotationVelocity = new Vector2(-rotationSpeed.X * d.X, rotationSpeed.Y * d.Y);
            Apply(_rotationVelocity);
        }

        public void OnEndDrag(PointerEventData eventData) => _dragged = false;

        protected override void Update()
        {
            if (_dragged) return;
            if (Mathf.Approximately(_rotationVelocity.LengthSquared(), 0f))
            {
                // Steps of damping x frame time leave a round-off crumb short of 0; the inertia ends at 0 exactly.
                _rotationVelocity = Vector2.Zero;
                return;
            }
            float dt = Time.DeltaTime;
            _rotationVelocity = new Vector2(
                Mathf.MoveTowards(_rotationVelocity.X, 0f, rotationDamping.X * dt),
                Mathf.MoveTowards(_rotationVelocity.Y, 0f, rotationDamping.Y * dt));
            Apply(_rotationVelocity);
        }

        private void Apply(Vector2 velocity)
        {
            // % keeps the dividend's sign, so bounds around 0 work both ways.
            float pitch = Mathf.Clamp((_rotation.Y + velocity.Y) % 360f, minRotation.Y, maxRotation.Y);
            float yaw = MathF.Abs(pitch) > 90f && invertHorizontalRotationIfUpsideDown
                ? _rotation.X - velocity.X
                : _rotation.X + velocity.X;
            _rotation = new Vector2(Mathf.Clamp(yaw % 360f, minRotation.X, maxRotation.X), pitch);

            var camera = Camera.Main;
            if (camera == null) return;
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(VectorMath.Right, _rotation.Y * Mathf.Deg2Rad)
                                        * Quaternion.CreateFromAxisAngle(VectorMath.Up, _rotation.X * Mathf.Deg2Rad);
        }
    }
}
