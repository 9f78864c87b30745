/*
 * Runs the boss encounter from the moment she is detected until he falls. TargetDetected, reached
 * through his own range or called directly by BosDetector for a mini boss, picks one of two
 * coroutines. IeFight keeps triggering shots until his health or the run ends, and takes no health
 * itself: BossAnimationsEvent.Hit does that. IeExecution fires once and drains her HealthBag
 * directly. Both test Started again after their waits, since the run can end during any of them.
 * Die turns him into a rag doll, and completes the level only when no boss is left.
 */
using System.Collections;
using Assets.Scripts.Cameras;
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Scheduling;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// The boss at the end of the level. When she comes in range it fights her if she arrives as an
    /// agent with bullets, and executes her otherwise. At death it falls as a rag doll; the last boss
    /// to fall wins the level.
    /// </summary>
    public class Bos : InRangeDetector
    {
        public static readonly int ShootingId = Animator.StringToHash("Shooting");
        public static readonly int DrawingGunId = Animator.StringToHash("Drawing Gun");
        public static readonly int AngerId = Animator.StringToHash("Anger");
        public static readonly int DeadId = Animator.StringToHash("Dead");

        private sealed class Shared { public bool BossHealthFound; }

        /// <summary>The finale's aim has fired at a target that no empty aim has taken back since.</summary>
        public static bool bossHelthFound
        {
            // ShotFlash reads this too: while it is true, her shots get no tracer from there.
            get => Owned<Shared>.Scene.BossHealthFound;
            set => Owned<Shared>.Scene.BossHealthFound = value;
        }

        public Animator? animator;
        public float delayBetweenEachShot = 1f;
        public float animationDelayToDrawGun = 0.15f;
        public float animationDelayToShooting = 0.72f;
        public float delayForDead = 0.5f;
        public ParticleSystem? bloodParticleSystem;
        public Rigidbody[] rigidbodies = Array.Empty<Rigidbody>();
        public AnimatorController? playerAnimatorController;
        /// <summary>
        /// Set by the execution alone, so that a second one goes straight to the shot without
        /// drawing again.
        /// </summary>
        public bool gunDraw;
        public float timeToKill = 6f;

        /// <summary>She came ready and the fight began (an execution never sets it).</summary>
        public bool fightBegun;

        protected override void OnTargetDetected(HealthBag target)
        {
            if (playerAnimatorController == null) playerAnimatorController = ActiveDriver();
            TargetDetected(target);
        }

        public void TargetDetected(HealthBag target)
        {
            // From now on the aim and the shots meet his parts where his animation puts them.
            if (animator != null) animator.PoseServesPictureOnly = false;
            var dresses = ActiveDriver()?.GetComponent<Dresses>();
            var bullets = FindObjectOfType<BulletBag>();
            // All three conditions must hold, and a missing outfit or bag counts as unready.
            // BossWarning.For tests the same outfit and bullet count, so a change here must be
            // made there too or the warning will mislead.
            bool fight = target.SceneObject.Tag == "Player"
                         && dresses != null && dresses.type == CollectableItemsEnum.Agent
                         && bullets != null && bullets.Count >= 1;
            if (fight)
            {
                fightBegun = true;
                PanelManager.Instance?["Panel Bos Delay Progress"].Show();
                StartCoroutine(IeFight());
                return;
            }

            GameManager.Instance!.Controller = false;
            // Still null when BosDetector called in directly, because that path skips
            // OnTargetDetected.
            if (playerAnimatorController == null) playerAnimatorController = ActiveDriver();
            playerAnimatorController!.PlayIdle();
            StartCoroutine(IeExecution(target));
        }

        private IEnumerator IeFight()
        {
            // With the defaults he draws at 6 - 2.5 = 3.5 s, the loop starts at 3.7 s and the
            // first shot is triggered at 4.7 s.
            yield return WaitForSeconds.Of(timeToKill - 2.5f);
            if (!Started) yield break;
            animator!.SetTrigger(DrawingGunId);
            yield return WaitForSeconds.Of(0.2f);
            if (!Started) yield break;
            var health = GetComponent<BosHealth>()!;
            var between = WaitForSeconds.Of(delayBetweenEachShot);
            while (true)
            {
                if (!Started || health.Count <= 0) yield break;
                yield return between;
                // Tested again because he may have died during the pause, and a fallen boss must
                // not shoot.
                if (!Started || health.Count <= 0) yield break;
                animator.SetTrigger(ShootingId);
            }
        }

        private IEnumerator IeExecution(HealthBag target)
        {
            MovementLimitation.CanSideMove = false;
            if (!Started)
            {
                // The run is already over, so he only shows anger and her health is left alone.
                animator!.SetTrigger(AngerId);
                yield break;
            }
            yield return WaitForSeconds.Of(0f);
            if (!Started) yield break;
            if (!gunDraw)
            {
                gunDraw = true;
                animator!.SetTrigger(DrawingGunId);
                yield return WaitForSeconds.Of(animationDelayToDrawGun);
                if (!Started) yield break;
            }
            animator!.SetTrigger(ShootingId);
            yield return WaitForSeconds.Of(animationDelayToShooting);
            if (!Started) yield break;
            var bag = target.SceneObject.GetComponent<HealthBag>()!;
            // Ten uses with no yield between them, where a landed fight shot makes only as many as
            // its damage.
            for (int i = 0; i < 10; i++) bag.Use();
            CameraFollower.Instance!.Shake();
        }

        public void Die()
        {
            Audio.Play("boss-fall");
            SceneObject.Layer = 0;
            // The animator has to let go of the pose before physics can move the bodies.
            animator!.Enabled = false;
            foreach (var body in rigidbodies) body.IsKinematic = false;
            // While another boss stands, this one just drops: no win and no event.
            if (BosHealth.AnyLeft()) return;

            Invoke(nameof(PlayDeadAnimation), delayForDead);
            GameManager.Instance!.GameComplete();
            // MoneyPallet starts its payout on this event, so raising it before the check above
            // would pay out at the first of several bosses.
            ActionsManager.Instance?.RaiseOnBosDead();
        }

        public void PlayDeadAnimation()
        {
            animator!.SetTrigger(DeadId);
            bloodParticleSystem?.Play();
        }

        /// <summary>
        /// A missing GameManager counts as not started.
        /// </summary>
        private static bool Started => GameManager.Instance is { GameStarted: true };

        private static AnimatorController? ActiveDriver() => FindObjectOfType<DressesManager>()?.ActiveAnimatorControllers;
    }
}
