using RunwayAgent.Engine.Input;

namespace Assets.Scripts.Movement.Core
{
    /// <summary>
    /// Turns the horizontal drag into a destination point (x within -2 to 2) and moves a marker there.
    /// The same finger movement steers more on the right of the screen than on the left.
    /// </summary>
    public class SwipeManager : Behaviour
    {
        public const float DestinationLimit = 2f;

        public float delayReaction = 0.5f;
        public float factor = 1f;
        public float timeFactor = 1f;
        public Vector3 mouseDownPosition;
        public DateTime mouseDownTime = DateTime.MinValue;
        public Vector3 mouseUpPosition;
        public float screenFactor;
        public float diff;
        public float minez;
        public float angel = 1.5f;
        public float diffCounter;
        public SceneObject? playerTransform;
        public SceneObject? testTransform;

        public Vector3 DestinationPosition { get; set; }
        public bool Moving;

        protected override void Start() => playerTransform = FindObjectOfType<GroundMovement>()?.SceneObject;

        protected override void Update()
        {
            Vector3 pointer = Input.MousePosition;

            if (Input.GetMouseButtonDown(0))
            {
                mouseDownPosition = pointer;
                mouseDownTime = Clock.Now;
                DestinationPosition = playerTransform!.Transform.Position;
                MoveMarker();
            }

            if (Input.GetMouseButtonUp(0))
            {
                screenFactor = ScreenFactor(pointer.X);
                diff = MathF.Min((pointer.X - mouseDownPosition.X) * screenFactor, DestinationLimit);
                mouseUpPosition = pointer;
                mouseDownTime = DateTime.MinValue;
            }
            else if (Input.GetMouseButton(0))
            {
                screenFactor = ScreenFactor(pointer.X);
                diff = (pointer.X - mouseDownPosition.X) * screenFactor;
                // The next frame measures only its own movement.
                mouseDownPosition = pointer;
                mouseDownTime = Clock.Now;
                MoveMarker();
                Vector3 marker = testTransform!.Transform.Position;
                DestinationPosition = new Vector3(Math.Clamp(marker.X + diff, -DestinationLimit, DestinationLimit), marker.Y, marker.Z);
            }
        }

        /// <summary>Brings the destination back to the character (after an outfit change).</summary>
        public void ResetDirection()
        {
            var player = FindObjectOfType<GroundMovement>();
            if (player != null) DestinationPosition = player.Transform.Position;
        }

        private float ScreenFactor(float pointerX) =>
            factor * (pointerX / Screen.Width) * ((float)Screen.Width / Screen.Height);

        // The marker trails the destination by one frame, at her current z.
        private void MoveMarker()
        {
            Vector3 d = DestinationPosition;
            testTransform!.Transform.Position = new Vector3(d.X, d.Y, playerTransform!.Transform.Position.Z);
        }
    }
}
