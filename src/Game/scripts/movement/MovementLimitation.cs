using RunwayAgent.Engine.Physics;

namespace Assets.Scripts.Movement.Core
{
    /// <summary>
    /// The two class-wide movement switches, and probes every physics step for walkable surface
    /// <see cref="sideMovementRange"/> units to her left and right.
    /// </summary>
    public class MovementLimitation : Behaviour
    {
        // The switches are the scene's: every new scene starts with movement allowed.
        private sealed class Switches
        {
            public bool CanMove = true;
            public bool CanSideMove = true;
        }

        /// <summary>All movement of the character is allowed.</summary>
        public static bool CanMove
        {
            get => Owned<Switches>.Scene.CanMove;
            set => Owned<Switches>.Scene.CanMove = value;
        }

        /// <summary>Side movement is allowed; once cleared it stays so until the next scene.</summary>
        public static bool CanSideMove
        {
            get => Owned<Switches>.Scene.CanSideMove;
            set => Owned<Switches>.Scene.CanSideMove = value;
        }

        public float sideMovementRange = 3f;
        public int movableLayer;
        public float detectionRadius = 0.2f;
        public bool canMoveLeft;
        public bool canMoveRight;

        private readonly Collider[] results = new Collider[1];

        public bool CanMoveLeft => canMoveLeft && CanSideMove && CanMove;
        public bool CanMoveRight => canMoveRight && CanSideMove && CanMove;
        public bool CanMoveForward => CanMove;

        protected override void FixedUpdate()
        {
            Vector3 p = Transform.Position;
            canMoveLeft = Physics.OverlapSphereNonAlloc(new Vector3(p.X - sideMovementRange, p.Y, p.Z), detectionRadius, results, movableLayer) > 0;
            canMoveRight = Physics.OverlapSphereNonAlloc(new Vector3(p.X + sideMovementRange, p.Y, p.Z), detectionRadius, results, movableLayer) > 0;
        }
    }
}
