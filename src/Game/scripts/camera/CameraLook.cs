using Assets.Scripts.Managers;
using RunwayAgent.Engine.Input;

namespace Assets.Scripts.Cameras
{
    /// <summary>
    /// Turns the camera by dragging a finger: the pitch goes to the camera, the yaw to its parent,
    /// both within small bounds. The finale's aim switches it on and off.
    /// </summary>
    public class CameraLook : Behaviour
    {
        public SceneObject? cameraTransform;
        public SceneObject? cameraParentTransform;
        public float cameraSensitivity;
        public Vector2 yLimitation = new(-9f, 9f);
        public Vector2 xLimitation = new(-5f, 5f);
        public Vector2 lookInput;
        public float cameraPitch;

        // The parent turns about its own origin: bring it to the camera first, the camera staying put.
        protected override void OnEnable()
        {
            var camera = cameraTransform!.Transform;
            var parent = cameraParentTransform!.Transform;
            Vector3 position = camera.Position;
            Quaternion rotation = camera.Rotation;
            parent.Position = position;
            camera.Position = position;
            camera.Rotation = rotation;
            // The look goes on from where the camera points: the boss viewpoint looks a little down at
            // him, and starting from level would lift the aim over his head at the first touch.
            cameraPitch = Mathf.Clamp(Signed(camera.LocalEulerAngles.X), yLimitation.X, yLimitation.Y);
        }

        protected override void Update()
        {
            // The look is the finale's aim: once the run is over (her death, the boss's) drags turn nothing.
            if (GameManager.Instance is not { GameStarted: true }) return;
            if (Input.TouchCount == 0) return;
            var touch = Input.GetTouch(0);
            float w = Screen.Width, h = Screen.Height;
            if (touch.Phase == TouchPhase.Stationary) lookInput = Vector2.Zero;
            else if (touch.Phase == TouchPhase.Moved)
                lookInput = touch.DeltaPosition * cameraSensitivity * (touch.Position.X / w) * (w / h) * Time.DeltaTime;

            cameraPitch = Mathf.Clamp(cameraPitch - lookInput.Y, yLimitation.X, yLimitation.Y);
            cameraTransform!.Transform.LocalRotation = VectorMath.FromEuler(new Vector3(cameraPitch, 0f, 0f));

            // Yaw only, about the vertical, so the horizon never rolls. The angle comes back in 0..360:
            // the bounds apply to it signed, so a drag left of straight ahead turns left.
            var parent = cameraParentTransform!.Transform;
            Vector3 e = parent.LocalEulerAngles;
            float yaw = Mathf.Clamp(Signed(e.Y) + lookInput.X, xLimitation.X, xLimitation.Y);
            parent.LocalEulerAngles = new Vector3(e.X, yaw, e.Z);
        }

        private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
    }
}
