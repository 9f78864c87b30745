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
        }

        protected override void Update()
        {
            if (Input.TouchCount == 0) return;
            var touch = Input.GetTouch(0);
            float w = Screen.Width, h = Screen.Height;
            if (touch.Phase == TouchPhase.Stationary) lookInput = Vector2.Zero;
            else if (touch.Phase == TouchPhase.Moved)
                lookInput = touch.DeltaPosition * cameraSensitivity * (touch.Position.X / w) * (w / h) * Time.DeltaTime;

            cameraPitch = Mathf.Clamp(cameraPitch - lookInput.Y, yLimitation.X, yLimitation.Y);
            cameraTransform!.Transform.LocalRotation = VectorMath.FromEuler(new Vector3(cameraPitch, 0f, 0f));

            var parent = cameraParentTransform!.Transform;
            Vector3 localAxis = Vector3.Transform(Transform.Up, Quaternion.Inverse(parent.Rotation));
            parent.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), lookInput.X * Mathf.Deg2Rad);

            // The angles come back in 0..360, so with bounds around 0 a turn left of 0 lands on the upper bound.
            Vector3 e = parent.LocalEulerAngles;
            parent.LocalEulerAngles = new Vector3(e.X, Mathf.Clamp(e.Y, xLimitation.X, xLimitation.Y), e.Z);
        }
    }
}
