using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Collectables.Closets
{
    /// <summary>The closet on the track: its door, the walk in, and what happens once she has changed.</summary>
    public class Closet : Core.Closet
    {
        public const string CorrectClosetTag = "Correct Closet";

        /// <summary>The closet's own door trigger (hers is the driver's "Open Door").</summary>
        public static readonly int OpenDoor = Animator.StringToHash("Open Then Close");

        /// <summary>Seconds from opening the door to the closet's shake.</summary>
        public float shakeAfter = 1f;

        public override void OpenTheDoor()
        {
            animator!.SetTrigger(OpenDoor);
            Audio.Play("closet-door");
            DressesManager!.ActiveAnimatorControllers!.PlayOpenDoor();
            Invoke(nameof(Shake), shakeAfter);
        }

        private void Shake() => GetComponent<Closets.Shake>()!.DoShake();


        public override void MoveToCloset(Vector3 destinationPosition)
        {
            Player!.Transform.DOMove(destinationPosition, movementSpeed);
        }

        public override void GettingDressed() { }

        public override void DressChanged()
        {
            FindObjectOfType<SwipeManager>()!.ResetDirection();
            ActionsManager.Instance?.RaiseOnDressesChanged(this);
            CollectorsManager!.UseItem(this);

            if (SceneObject.Tag != CorrectClosetTag) return;
            UIMessage.Instance!.ShowMessage(UIMessagesRepository.GetRandomCorrectClosetMessages(), MessageType.Normal);
            FindObjectOfType<HealthBag>()!.Collect(1);
        }
    }
}
