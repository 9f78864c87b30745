namespace Assets.Scripts.Cameras
{
    /// <summary>Puts its object where <see cref="copyFrom"/> is, turned as it is.</summary>
    public class CopyTransformFrom : Behaviour
    {
        public SceneObject? copyFrom;

        protected override void Update()
        {
            var from = copyFrom!.Transform;
            Transform.Position = from.Position;
            Transform.EulerAngles = from.EulerAngles;
        }
    }
}
