using System.Collections;
using System.ComponentModel.DataAnnotations;
using Assets.Scripts.Cameras;
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Tweening;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// A guard beside the track. When she comes in range during the run he warns her, turns to her,
    /// draws and shoots, one shot per pause (the shot lands through <see cref="GuardAnimationsEvent"/>).
    /// After his first shot the view widens and "Panel Shooting" comes up: from then on a tap that finds
    /// a bullet in her bag kills him, the camera returns and the run goes on.
    /// </summary>
    public class Guard : InRangeDetector
    {
        public static readonly int Shooting = Animator.StringToHash("Shooting");
        public static readonly int DrawingGun = Animator.StringToHash("Drawing Gun");
        public static readonly int Dead = Animator.StringToHash("Dead");

        private sealed class Shared { public HealthBag? SelectedGuardHealth; }

        /// <summary>The health the current guard's shots take; set at every shot of every guard of the scene.</summary>
        internal static HealthBag? selectedGuardHealth
        {
            get => Owned<Shared>.Scene.SelectedGuardHealth;
            set => Owned<Shared>.Scene.SelectedGuardHealth = value;
        }

        /// <summary>How long "Panel Shooting" waits after the first shot.</summary>
        public const float HitDelay = 1.6f;

        public Animator? animator;
        [Range(0, 10)] public float rotationDuration = 0.25f;

        /// <summary>Pause between two shots, in real time.</summary>
        [Range(0.2, 30)] public float delayBetweenEachShot = 1.2f;
        public SceneObject? gun;
        [Range(0, 10)] public float animationDelayToDrawGun = 1.8f;
        [Range(0, 10)] public float delayForPlayerEnableMovement = 1.8f;
        [Range(0, 10)] public float delayForDead = 0.5f;

        /// <summary>Duration in seconds of the field-of-view changes and of the camera's return (not a speed).</summary>
        [Range(0, 10)] public float cameraDurationSpeed = 0.5f;
        public Ease cameraOutEase = Ease.InOutSine;
        [Range(0, 10)] public float cameraShakeAfterDiedDelay = 0.5f;
        public ParticleSystem? bloodParticleSystem;
        public Text? messageText;
        public bool guardCameraSet;
        public AnimatorController? playerAnimatorController;
        public bool gunDraw;
        public bool hittable;
        public Vector3 originalPosition;
        public Vector3 originalRotation;
        public SceneObject? targetTransform;
        public bool isDead;
        [Range(0, 60)] public float cameraFOV = 20f;

        /// <summary>Bullets the player spent on this guard (one, when a tap killed him).</summary>
        public int bulletsTaken;

        // Where she stood when he saw her: the camera's return keeps its place behind her, wherever she is now.
        private Vector3 targetPositionAtDetection;

        // The field of view before this guard widened it: the view goes back to it whenever he dies,
        // also if he dies while the widening still runs.
        private float fieldOfViewBefore;

        private static readonly WaitForSeconds NextFrame = new(0f);

        // One look-at tween each, restarted every frame: the same motion as a fresh tween per frame.
        private Tweener guardTurn;
        private Tweener herTurn;

        /// <summary>He has seen her and is still standing: the guard she is dealing with.</summary>
        public bool Engaging => TargetFound && !isDead;

        private bool Shoots => GameManager.Instance is { GameStarted: true } && !isDead;

        protected override void OnTargetDetected(HealthBag target)
        {
            Prepare(target);
            // One routine shoots round after round; a second detection (none in the game) starts another.
            StartCoroutine(IeShoot(target));
        }

        // What each round does before it begins; the first round also takes the camera's place.
        private void Prepare(HealthBag target)
        {
            var cameraObject = CameraFollower.Instance!.SceneObject;
            if (playerAnimatorController == null)
                playerAnimatorController = FindObjectOfType<DressesManager>()!.ActiveAnimatorControllers;
            if (!gunDraw)
            {
                originalPosition = cameraObject.Transform.Position;
                originalRotation = cameraObject.Transform.LocalEulerAngles;
                targetTransform = target.SceneObject;
                targetPositionAtDetection = targetTransform.Transform.Position;
                messageText!.Value = UIMessagesRepository.GetRandomGuardWarningMessagesMessages();
                Audio.Play("guard-warning");
            }
        }

        private IEnumerator IeShoot(HealthBag target)
        {
            while (true)
            {
                // Each round begins only in a later frame.
                yield return NextFrame;
                if (!Shoots) yield break;
                if (!gunDraw)
                {
                    gunDraw = true;
                    animator!.SetTrigger(DrawingGun);
                    yield return WaitForSeconds.Of(animationDelayToDrawGun);
                    if (!Shoots) yield break;
                    gun!.SetActive(true);
                }

                animator!.SetTrigger(Shooting);
                if (!Shoots) yield break;
                if (!guardCameraSet)
                {
                    guardCameraSet = true;
                    RotateCamera();
                    Invoke(nameof(EnableHit), HitDelay);
                }
                selectedGuardHealth = target.SceneObject.GetComponent<HealthBag>();

                yield return new WaitForSecondsRealtime(delayBetweenEachShot);
                if (!Shoots) yield break;
                Prepare(target);
            }
        }

        private void RotateCamera()
        {
            var camera = Camera.Main!;
            fieldOfViewBefore = camera.FieldOfView;
            camera.DOFieldOfView(camera.FieldOfView + cameraFOV, cameraDurationSpeed);
        }

        public void EnableHit()
        {
            // Not over a dead guard, nor over the retry panel once she is dead.
            if (!Shoots) return;
            PanelManager.Instance!["Panel Shooting"].Show();
            hittable = true;
        }

        protected override void Update()
        {
            if (!Shoots) return;
            if (hittable)
            {
                Turn(playerAnimatorController!.Transform, Transform.Position, 0.3f, ref herTurn);
                if (!Tap.Down) return;
                if (FindObjectOfType<BulletBag>()!.Use())
                {
                    bulletsTaken++;
                    ShotDown();
                    playerAnimatorController.PlayShot();
                    Invoke(nameof(ShakeCamera), cameraShakeAfterDiedDelay);
                }
                else
                {
                    UIMessage.Instance!.ShowMessage("GUN EMPTY!", MessageType.Alert);
                    Audio.Play("gun-empty");
                }
            }
            else if (targetTransform != null)
            {
                Turn(Transform, targetTransform.Transform.Position, rotationDuration, ref guardTurn);
            }
        }

        private static void Turn(Transform who, Vector3 towards, float duration, ref Tweener tween)
        {
            if (!tween.Restart(towards)) tween = who.DOLookAt(towards, duration);
        }

        /// <summary>
        /// The end of the encounter, however he was shot (her tap here, or her own shot at an
        /// <see cref="Aim"/>): his shooting stops, the view narrows back, the panel goes, and the camera
        /// and her movement come back.
        /// </summary>
        internal void ShotDown()
        {
            hittable = false;
            if (guardCameraSet) Camera.Main?.DOFieldOfView(fieldOfViewBefore, cameraDurationSpeed);
            StopAllCoroutines();
            CancelInvoke(nameof(EnableHit));
            Die();
            PanelManager.Instance?["Panel Shooting"].Hide();
            Invoke(nameof(EnablePlayerMovement), delayForPlayerEnableMovement);
        }

        public void Die()
        {
            isDead = true;
            // A dead guard never starts watching (and shooting) again.
            active = false;
            Invoke(nameof(PlayDeadAnimation), delayForDead);
            messageText!.Value = string.Empty;
        }

        public void PlayDeadAnimation()
        {
            animator!.SetTrigger(Dead);
            bloodParticleSystem!.Play();
        }

        public void ShakeCamera() => CameraFollower.Instance!.Shake();

        public void EnablePlayerMovement()
        {
            var camera = CameraFollower.Instance!.Transform;
            camera.DORotate(originalRotation, cameraDurationSpeed).SetEase(cameraOutEase);
            // The follow camera trails her along y and z and never moves its x: measured from her, the
            // place it had at detection is where it follows her now, so it does not swing back to
            // where she was when he first saw her.
            Vector3 moved = targetTransform != null ? targetTransform.Transform.Position - targetPositionAtDetection : Vector3.Zero;
            camera.DOMove(originalPosition + Extensions.ChangeX(moved, 0f), cameraDurationSpeed).SetEase(cameraOutEase);
            Invoke(nameof(EnableMovement), cameraDurationSpeed);
        }

        public void EnableMovement()
        {
            ActionsManager.Instance?.RaiseOnHideGun();
            // She stands from his first shot; shot down by her at an Aim before that, she never stopped
            // running, and an idle pose now would only make her stumble.
            if (!MovementLimitation.CanMove) playerAnimatorController!.PlayIdle();
            // The next ground replays its gait.
            playerAnimatorController!.ResetGroundVariables();
            MovementLimitation.CanMove = true;
            GameManager.Instance!.Controller = true;
        }
    }
}
