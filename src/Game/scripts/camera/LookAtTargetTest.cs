using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Cameras
{
    /// <summary>Turns its object towards the parent of <see cref="target"/> plus an offset, with a new short tween every frame.</summary>
    public class LookAtTargetTest : Behaviour
    {
        public SceneObject? target;
        public Vector3 playerPositionOffset;

        protected override void Update()
        {
            var parent = target!.Transform.Parent!;
            Transform.DOLookAt(parent.Position + playerPositionOffset, 0.2f, AxisConstraint.None, VectorMath.Up);
        }
    }
}
