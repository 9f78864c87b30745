namespace Assets.Scripts.Cameras
{
    /// <summary>
    /// Keeps its object <see cref="distance"/> units back from <see cref="focus"/> along its own view, after
    /// everything has turned it: a camera that is only turned then circles the focus instead of looking away.
    /// </summary>
    public class OrbitFocus : Behaviour
    {
        public Vector3 focus;
        public float distance = 8f;

        protected override void LateUpdate() => Transform.Position = focus - Transform.Forward * distance;
    }
}
