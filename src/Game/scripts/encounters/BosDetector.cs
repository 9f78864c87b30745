using Assets.Scripts.Cameras;
using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// Before the boss: if she carries bullets, stops her, flies the main camera to the boss viewpoint
    /// and hands over to the finale's aim once it is there.
    /// </summary>
    public class BosDetector : InRangeDetector
    {
        public SceneObject? bosCamera;
        public SceneObject? mainCamera;

        /// <summary>Duration in seconds of the camera flight.</summary>
        public float speed = 1f;
        public Ease easeMode = Ease.InOutCubic;

        /// <summary>The detector starts the boss's decision itself instead of the boss's own range.</summary>
        public bool miniBoss;

        protected override void Start()
        {
            if (Camera.Main != null) mainCamera = Camera.Main.SceneObject;
            bosCamera = SceneObject.FindWithTag("Bos Camera");
        }

        protected override void OnTargetDetected(HealthBag target)
        {
            var bullets = FindObjectOfType<BulletBag>();
            if (bullets == null || bullets.Count == 0) return;

            GameManager.Instance!.Controller = false;
            var driver = FindObjectOfType<DressesManager>()!.ActiveAnimatorControllers!;
            driver.PlayIdle();

            var cameraTransform = mainCamera!.Transform;
            cameraTransform.DOMove(bosCamera!.Transform.Position, speed).SetEase(easeMode);
            // The viewpoint's own world angles: its local ones are relative to the boss, who may stand turned.
            var rotation = cameraTransform.DORotate(bosCamera.Transform.EulerAngles, speed).SetEase(easeMode);
            MovementLimitation.CanMove = false;
            var character = FindObjectOfType<MovementController>()!.SceneObject;
            character.Transform.LocalRotation = Quaternion.Identity;
            rotation.OnComplete(() => OnCameraArrived(target));
            driver.PlayDrawGun();
        }

        private void OnCameraArrived(HealthBag target)
        {
            // She may have died during the flight (executed in another outfit): then no fight begins.
            if (GameManager.Instance is not { GameStarted: true }) return;
            FindObjectOfType<DressesManager>()!.Transform.LocalRotation = Quaternion.Identity;
            var parent = SceneObject.Find("Player Parent") ?? throw new NullReferenceException("No object is named \"Player Parent\".");
            FindObjectOfType<MovementController>()!.Transform.SetParent(parent.Transform, true);
            if (miniBoss) FindObjectOfType<Bos>()!.TargetDetected(target);
            CameraFollower.Instance!.SwitchToBosCamera();
            PanelManager.Instance?["Aim"].Show();
        }
    }
}
