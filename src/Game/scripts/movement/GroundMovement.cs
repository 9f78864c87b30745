using Assets.Scripts.Managers;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Movement.Core
{
    /// <summary>
    /// A gait: moves the character along world +z while the ground sensing reports its kind of
    /// ground, drives the outfit's "Movement Factor" through tweens (up to 1 going straight, a dip at
    /// the start of a side move) and leans <see cref="objectToRotate"/> into side moves.
    /// </summary>
    public abstract class GroundMovement : Behaviour, IMovable
    {
        /// <summary>Multiplier of every gait's forward speed.</summary>
        public const float SpeedFactor = 0.7f;

        public float forwardMovementSpeed = 2f;
        public float sideMovementRotation = 1.5f;
        public DressesManager? dressesManager;
        public MovementLimitation? movementLimitation;
        public MovementController? movementController;
        public GroundType GroundType;
        protected internal float movementFactor = 0.5f;
        public float acceleration = 1f;
        public SceneObject? objectToRotate;
        // The factor's rise going straight, and after a side move's dip (the dip itself is held by none).
        protected internal Tweener forwardDo;
        protected internal Tweener leftSideDo;
        protected internal Tweener rightSideDo;
        protected internal bool movingLeft;
        protected internal bool movingRight;
        protected internal Tweener doRotate;
        private Vector3 leanTarget;

        protected override void OnEnable()
        {
            if (objectToRotate != null) objectToRotate.Transform.Rotation = Quaternion.Identity;
        }

        protected override void Update()
        {
            var game = GameManager.Instance;
            if (game == null || !game.GameStarted || movementController == null || !movementController.OnGround) return;

            bool onMyGround = GroundType switch
            {
                GroundType.Running => movementController.OnRunningGround,
                GroundType.Jogging => movementController.OnJoggingGround,
                GroundType.CatWalk => movementController.OnCatWalkGround,
                GroundType.Walk => movementController.OnWalkGround,
                _ => throw new ArgumentOutOfRangeException(nameof(GroundType), GroundType, "Not a kind of ground."),
            };
            if (!onMyGround) return;

            float direction = Swipe.Instance?.Direction ?? 0f;
            if (direction > 0f) MoveRight(direction);
            else if (direction < 0f) MoveLeft(1f);
            else MoveForward();
        }

        public virtual void MoveForward()
        {
            MovingForward(true);
            PlayGait();
        }

        /// <summary>The ground's gait, played with every step forward or aside; each ground names its own.</summary>
        protected virtual void PlayGait() { }

        /// <summary>One forward step; <paramref name="useDo"/> applies the straight-ahead bookkeeping.</summary>
        public void MovingForward(bool useDo)
        {
            if (!MovementLimitation.CanMove || GameManager.Instance is not { Controller: true }) return;

            if (useDo)
            {
                movingLeft = false;
                movingRight = false;
                if (!forwardDo.IsActive) forwardDo = RiseFactor();
            }

            // World +z whatever her rotation; movementFactor only caps a single frame's step.
            Vector3 p = Transform.Position;
            Transform.Position = VectorMath.MoveTowards(p, p + VectorMath.Forward * movementFactor,
                forwardMovementSpeed * SpeedFactor * Time.DeltaTime);

            Lean(Vector3.Zero, 0.5f);
        }

        public virtual void MoveLeft(float factor)
        {
            SteerLeft(factor);
            PlayGait();
        }

        private void SteerLeft(float factor)
        {
            if (movementLimitation == null || !movementLimitation.CanMoveLeft)
            {
                MoveForward();
                return;
            }
            if (GameManager.Instance is not { Controller: true }) return;

            forwardDo.Kill();
            rightSideDo.Kill();
            if (!leftSideDo.IsActive && !movingLeft) Dip(static g => g.leftSideDo = g.RiseFactor());

            MovingForward(false);
            movingLeft = true;
            movingRight = false;
            Lean(new Vector3(0f, -sideMovementRotation * factor, 0f), MathF.Max(movementFactor - 0.4f, 0.3f));
        }

        public virtual void MoveRight(float factor)
        {
            SteerRight(factor);
            PlayGait();
        }

        private void SteerRight(float factor)
        {
            if (movementLimitation == null || !movementLimitation.CanMoveRight)
            {
                MoveForward();
                return;
            }
            if (GameManager.Instance is not { Controller: true }) return;

            forwardDo.Kill();
            leftSideDo.Kill();
            if (!rightSideDo.IsActive && !movingRight) Dip(static g => g.rightSideDo = g.RiseFactor());

            MovingForward(false);
            movingRight = true;
            movingLeft = false;
            Lean(new Vector3(0f, sideMovementRotation * factor, 0f), MathF.Max(movementFactor - 0.4f, 0.3f));
        }

        public void KillSideMovementDoToNull()
        {
            leftSideDo.Kill();
            rightSideDo.Kill();
        }

        // The dip is kept in no handle; when it ends, the recovery starts and is kept.
        private void Dip(Action<GroundMovement> onDipped)
        {
            float target = MathF.Max(movementFactor - 0.25f, 0.5f);
            Tween.To(this, static g => g.movementFactor, static (g, v) => g.SetFactor(v), target, 0.3f).OnComplete(this, onDipped);
        }

        private Tweener RiseFactor() => Tween.To(this, static g => g.movementFactor, static (g, v) => g.SetFactor(v), 1f, acceleration);

        // Her outfit's animation follows the factor at once.
        private void SetFactor(float factor)
        {
            movementFactor = factor;
            dressesManager?.ActiveAnimatorControllers?.SetMovementSpeedFactor(factor);
        }

        // Killed and restarted every frame, so the lean eases towards the latest angle. Once she stands
        // at that angle a fresh tween would only write it again, so the running one is left to finish:
        // straight running then starts no tween a frame. Anything else turning the visual (or her)
        // shows up as a difference here and restarts the tween.
        private void Lean(Vector3 euler, float duration)
        {
            if (objectToRotate == null) return;
            var t = objectToRotate.Transform;
            if (doRotate != default && euler == leanTarget && VectorMath.Angle(t.Rotation, VectorMath.FromEuler(euler)) < 1e-3f) return;
            // Restarting the running tween behaves as a new one would, with one tween in place of one a frame.
            if (!doRotate.Restart(euler, duration)) doRotate = t.DORotate(euler, duration);
            leanTarget = euler;
        }
    }
}
