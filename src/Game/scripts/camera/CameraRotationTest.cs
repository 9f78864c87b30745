namespace Assets.Scripts.Cameras
{
    /// <summary>
    /// Keeps its object <see cref="distance"/> units behind <see cref="target"/>, easing its heading after
    /// the target's (the shorter way round) and looking at it.
    /// </summary>
    public class CameraRotationTest : Behaviour
    {
        public SceneObject? target;
        public float smooth = 0.3f;
        public float distance = 5f;
        public float yVelocity;

        protected override void Update()
        {
            var t = target!.Transform;
            float yaw = Mathf.SmoothDampAngle(Transform.EulerAngles.Y, t.EulerAngles.Y, ref yVelocity, smooth, float.PositiveInfinity, Time.DeltaTime);
            var heading = Quaternion.CreateFromAxisAngle(VectorMath.Up, yaw * Mathf.Deg2Rad);
            Transform.Position = t.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), heading);
            Transform.LookAt(t);
        }
    }
}
