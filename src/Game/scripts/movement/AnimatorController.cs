/*
 * Plays one outfit's animations by setting hashed parameters on the Animator that Awake finds on
 * the same object. The gait methods can be called every frame: each returns early if its flag is
 * set or the player lacks control, otherwise it moves the flag, straightens the rotation and fires
 * its trigger. The other Play methods fire on every call, without checking flags or control.
 * PlayClimbing and DressesManager's outfit switch clear the flags, so the next gait request fires
 * again.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Animation;

namespace Assets.Scripts.Movement
{
    /// <summary>
    /// The animation driver of one outfit variant. Everybody animates the character through the
    /// worn outfit's driver; nobody sets her animation parameters directly.
    /// </summary>
    public class AnimatorController : Behaviour
    {
        /// <summary>
        /// Hashed once, so setting a parameter needs no string lookup; each text must match the
        /// animator's parameter name exactly, spaces included.
        /// </summary>
        public static readonly int Jogging = Animator.StringToHash("Jogging");
        public static readonly int CatWalking = Animator.StringToHash("Cat Walking");
        public static readonly int Walking = Animator.StringToHash("Walking");
        public static readonly int Running = Animator.StringToHash("Running");
        public static readonly int RunToDive = Animator.StringToHash("Run To Dive");
        public static readonly int SwimmingToEdge = Animator.StringToHash("Swimming To Edge");
        public static readonly int Climbing = Animator.StringToHash("Climbing");
        public static readonly int OpenDoor = Animator.StringToHash("Open Door");
        public static readonly int GameOver = Animator.StringToHash("Game Over");
        public static readonly int Dead = Animator.StringToHash("Dead");
        public static readonly int Idle = Animator.StringToHash("Idle");
        public static readonly int DrawGun = Animator.StringToHash("Draw Gun");
        public static readonly int Hit = Animator.StringToHash("Hit");
        public static readonly int Shot = Animator.StringToHash("Shot");
        public static readonly int Win = Animator.StringToHash("Win");
        public static readonly int MovementFactor = Animator.StringToHash("Movement Factor");

        /// <summary>
        /// Null until Awake has run; the methods below use it unchecked, so none may be called
        /// earlier.
        /// </summary>
        public Animator? animator;

        // Each gait's trigger is set once; a gait held from frame to frame does not restart its clip.
        public bool runningPlayed;
        public bool joggingPlayed;
        public bool catWalkPlayed;
        public bool walkPlayed;

        protected override void Awake()
        {
            animator = GetComponent<Animator>();
        }

        /// <summary>
        /// Without a GameManager the player counts as having control, so gaits still play.
        /// </summary>
        private static bool Controller => GameManager.Instance?.Controller ?? true;

        /// <summary>
        /// GroundMovement's tweens call this on each update; a side move starting at 1 dips the
        /// factor to 0.75 before it rises back to 1.
        /// </summary>
        public void SetMovementSpeedFactor(float movementFactor) => animator!.SetFloat(MovementFactor, movementFactor);

        public void PlayRunning()
        {
            // Without control the flag stays unset too, so the first call after control returns
            // still starts the clip.
            if (runningPlayed || !Controller) return;
            // The omitted arguments default to false, so this also clears the other gaits;
            // running, jogging, running fires three triggers.
            SetGait(running: true);
            Transform.Rotation = Quaternion.Identity;
            animator!.SetTrigger(Running);
        }

        public void PlayJogging()
        {
            if (joggingPlayed || !Controller) return;
            SetGait(jogging: true);
            Transform.Rotation = Quaternion.Identity;
            animator!.SetTrigger(Jogging);
        }

        public void PlayCatWalk()
        {
            if (catWalkPlayed || !Controller) return;
            SetGait(catWalk: true);
            Transform.Rotation = Quaternion.Identity;
            animator!.SetTrigger(CatWalking);
        }

        public void PlayWalk()
        {
            if (walkPlayed || !Controller) return;
            SetGait(walk: true);
            Transform.Rotation = Quaternion.Identity;
            animator!.SetTrigger(Walking);
        }

        /// <summary>
        /// The gait flags are left alone, so the gait played before the dive will not fire again
        /// until they are cleared.
        /// </summary>
        public void PlayRunToDive()
        {
            Transform.Rotation = Quaternion.Identity;
            animator!.SetTrigger(RunToDive);
        }

        public void PlaySwimmingToEdge() => animator!.SetTrigger(SwimmingToEdge);

        public void PlayClimbing()
        {
            animator!.SetTrigger(Climbing);
            // Back on land, whatever gait comes next starts afresh.
            ResetGroundVariables();
        }

        public void PlayOpenDoor() => animator!.SetTrigger(OpenDoor);

        public void PlayIdle() => animator!.SetTrigger(Idle);

        public void PlayDrawGun() => animator!.SetTrigger(DrawGun);

        public void PlayHit() => animator!.SetTrigger(Hit);

        public void PlayShot() => animator!.SetTrigger(Shot);

        public void PlayGameWin() => animator!.SetTrigger(Win);

        /// <summary>Out of health she falls dead; otherwise (the boss got her) it is the game-over pose. The outfit
        /// manager passes the hub's event on to the worn outfit's driver.</summary>
        public void OnDead()
        {
            // Needs a HealthBag in the scene with its count already updated: 0 left plays Dead, 2
            // left plays GameOver.
            var health = FindObjectOfType<HealthBag>();
            animator!.SetTrigger(health!.Count == 0 ? Dead : GameOver);
        }

        public void ResetGroundVariables() => SetGait();

        /// <summary>
        /// Writes all four flags together, so at most one is true as long as callers name a single
        /// gait; naming none clears them all.
        /// </summary>
        private void SetGait(bool running = false, bool jogging = false, bool catWalk = false, bool walk = false)
        {
            runningPlayed = running;
            joggingPlayed = jogging;
            catWalkPlayed = catWalk;
            walkPlayed = walk;
        }
    }
}
