using Assets.Scripts.Managers;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;

namespace Assets.Scripts.Movement.Core
{
    /// <summary>
    /// Drag steering, every physics step while the pointer is held: the pointer's horizontal screen
    /// position gives a world x; she moves by as much as that x changes since the press, within
    /// x = -1.5 to 1.5.
    /// </summary>
    public class PlayerMovement : Behaviour
    {
        public const float TrackHalfWidth = 1.5f;

        // Below this many units a step counts as no side move.
        private const float SideEpsilon = 1e-4f;

        /// <summary>Most sideways units per second.</summary>
        public int speed;

        /// <summary>Held arrow keys steer like a drag of this many screen widths a second.</summary>
        public float KeyScreensPerSecond = 1f;

        public Animator? playerAnimator;

        /// <summary>Divisor from the screen-derived world point to the steering x; the scene sets it.</summary>
        public float Sensitivity;

        public Vector3 mousePos;
        protected internal Vector3 distance;
        protected internal bool clicked;

        protected override void FixedUpdate()
        {
            // A finger lifted while she may not steer (a closet, a guard) lets go of its grip too: the
            // next press takes a new one instead of pulling her to where the old drag pointed.
            if (!Input.GetMouseButton(0)) clicked = false;
            var game = GameManager.Instance;
            if (game == null || !game.GameStarted || !MovementLimitation.CanMove || !MovementLimitation.CanSideMove) return;

            var swipe = Swipe.Instance;
            Vector3 start = Transform.Position;
            bool held = Input.GetMouseButton(0);
            if (held)
            {
                var camera = Camera.Main;
                if (camera == null) return;

                // The depth grows with the pointer's x, so the bottom-left corner's world x, seen at
                // that depth, varies linearly with it.
                float depth = Input.MousePosition.X / Screen.Width * 1000f;
                Vector3 world = camera.ScreenToWorldPoint(new Vector3(0f, 0f, depth)) / Sensitivity;
                Vector3 p = Transform.Position;
                mousePos = new Vector3(-world.X, p.Y, p.Z);

                if (!clicked)
                {
                    clicked = true;
                    distance = p - mousePos;
                }

                Transform.Position = VectorMath.MoveTowards(p, mousePos + distance, speed * Time.DeltaTime);
            }
            else
            {
                clicked = false;
                // On a desktop the arrows steer as a finger dragged steadily across the screen would; a phone
                // has none, so only the drag steers (and turns her in the water) there.
                float keys = Application.IsMobilePlatform ? 0f : (Tap.SteersRight ? 1f : 0f) - (Tap.SteersLeft ? 1f : 0f);
                if (keys != 0f && Camera.Main is { } camera)
                {
                    held = true;
                    float perScreen = MathF.Abs(camera.ScreenToWorldPoint(new Vector3(0f, 0f, 1000f)).X -
                                                camera.ScreenToWorldPoint(new Vector3(0f, 0f, 0f)).X) / Sensitivity;
                    float most = speed * Time.DeltaTime;
                    Transform.Position += new Vector3(Math.Clamp(keys * perScreen * KeyScreensPerSecond * Time.DeltaTime, -most, most), 0f, 0f);
                }
            }

            Vector3 q = Transform.Position;
            // At the edge the offset is taken again, so dragging back moves her back at once.
            if (q.X <= -TrackHalfWidth || q.X >= TrackHalfWidth) distance = q - mousePos;
            Transform.Position = new Vector3(Math.Clamp(q.X, -TrackHalfWidth, TrackHalfWidth), q.Y, q.Z);

            // The side she moved this step stays until the next step, so the frames between read it: the
            // gaits lean into it and the swimming turns with it. A finger at rest or lifted steers nowhere.
            if (swipe != null)
            {
                float moved = held ? Transform.Position.X - start.X : 0f;
                swipe.Direction = moved < -SideEpsilon ? -1f : moved > SideEpsilon ? 1f : 0f;
            }
        }
    }
}
