using System.Collections;
using Assets.Scripts.Cameras;
using Assets.Scripts.Managers;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Encounters
{
    /// <summary>
    /// At level start: shows the boss waiting at the end of the track, flies the camera back to its
    /// starting place, hands it to the follow camera and offers the start.
    /// </summary>
    public class ShowBosPosition : Behaviour
    {
        /// <summary>Added to the boss's z for the preview camera's z.</summary>
        public float zOffset = 5f;
        public float delayShowingBos = 1f;
        public float duration = 2f;
        public Ease movementEase = Ease.OutQuad;
        public Vector3 originalPosition;

        private static readonly WaitForSeconds OneSecond = new(1f);
        private static readonly WaitUntil GameReady = new(static () => GameManager.Instance is { GameReady: true });

        protected override void Start() => StartCoroutine(IeShowBosPosition());

        private IEnumerator IeShowBosPosition()
        {
            PanelManager.Instance?["Panel Loading"].Show();
            yield return GameReady;
            // A designer starting her level further on (--from) skips the preview.
            if (FindObjectOfType<RunwayAgent.Game.Content.Levels.LevelWatcher>() is { startAt: float from })
            {
                StartFrom(from);
                yield break;
            }
            yield return OneSecond;

            originalPosition = Transform.Position;
            // Every level ends with the tagged boss; without it the start is never offered.
            var bos = SceneObject.FindWithTag("Bos") ?? throw new NullReferenceException("No object is tagged \"Bos\".");
            Vector3 here = Transform.Position;
            Transform.Position = new Vector3(here.X, here.Y, bos.Transform.Position.Z + zOffset);

            PanelManager.Instance?["Panel Loading"].Hide();
            PanelManager.Instance?["Panel Bos"].Show();
            Invoke(nameof(MoveToPlayerPosition), delayShowingBos);
        }

        // She and the camera behind her move along the track together; the follow camera measures its offset when the start is offered.
        private void StartFrom(float z)
        {
            var her = SceneObject.FindWithTag("Player");
            if (her != null)
            {
                float dz = z - her.Transform.Position.Z;
                her.Transform.Position += new Vector3(0f, 0f, dz);
                Transform.Position += new Vector3(0f, 0f, dz);
            }
            PanelManager.Instance?["Panel Loading"].Hide();
            OfferStart();
        }

        public void MoveToPlayerPosition()
        {
            PanelManager.Instance?["Panel Bos"].Hide();
            Transform.DOMove(originalPosition, duration).SetEase(movementEase).OnComplete(OfferStart);
        }

        private void OfferStart()
        {
            var follower = GetComponent<CameraFollower>();
            if (follower != null) follower.Enabled = true;
            var panels = PanelManager.Instance;
            panels?["Panel Game"].Show();
            panels?["Panel Start"].Show();
            if (GameManager.Instance != null) GameManager.Instance.CanStartGame = true;
            panels?["Panel Level Number"].Show();
        }
    }
}
