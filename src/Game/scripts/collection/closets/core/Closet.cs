using System.Collections;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Scheduling;

namespace Assets.Scripts.Collectables.Closets.Core
{
    /// <summary>
    /// An outfit-changing station: a collectable whose kind is the outfit it puts on. Collecting it
    /// starts <see cref="IeDress"/>: she is stopped at the door, the door opens, she walks in, changes
    /// and leaves in the new outfit. Subclasses fill in the four steps.
    /// </summary>
    public abstract class Closet : Collectable
    {
        /// <summary>How long a dressing keeps every other closet shut, in game seconds.</summary>
        public const double GateSeconds = 5;

        // The scene's, so a new level starts with the gate open.
        private sealed class Gate { public double DisableUntil = double.MinValue; }

        /// <summary>
        /// The gate all closets of the scene share: game seconds (the world clock) until which a closet
        /// does nothing. <see cref="double.MinValue"/> is open. Game time, not the wall clock, so a clock
        /// set back during a level cannot keep every closet shut.
        /// </summary>
        public static double disableUntile
        {
            get => Owned<Gate>.Scene.DisableUntil;
            set => Owned<Gate>.Scene.DisableUntil = value;
        }

        protected internal Animator? animator;
        public float timeNeedToChangeDresses = 3f;
        public float waitForOpenClosetDoorTime = 1.2f;

        /// <summary>Seconds the walk from the door into the closet takes.</summary>
        protected internal float movementSpeed = 0.78f;

        public SceneObject? dressingPosition;
        public SceneObject? doorPosition;
        protected DressesManager? DressesManager;
        protected MovementController? Player;

        protected override void Awake()
        {
            base.Awake();
            DressesManager = FindObjectOfType<DressesManager>();
            Player = FindObjectOfType<MovementController>();
        }

        protected override void ItemUsed() => StartCoroutine(IeDress());

        private double Now => SceneObject.World.Clock.GameTime;

        /// <summary>The dressing sequence: stopped at the door, the door opens, she walks in, changes and leaves.</summary>
        public IEnumerator IeDress()
        {
            if (disableUntile != double.MinValue && disableUntile > Now)
            {
                // Spent at a shut gate: its entry goes back, so the bag holds only outfits put on and
                // never fills up with closets that did nothing.
                collector?.CollectableItems.Remove(this);
                yield break;
            }
            disableUntile = Now + GateSeconds;
            MovementLimitation.CanMove = false;
            GameManager.Instance!.Controller = false;
            Player!.Transform.Position = doorPosition!.Transform.Position;
            OpenTheDoor();
            yield return WaitForSeconds.Of(waitForOpenClosetDoorTime);

            MoveToCloset(dressingPosition!.Transform.Position);
            while (Vector3.Distance(Player.Transform.Position, dressingPosition.Transform.Position) > 0.1f) yield return null;
            GettingDressed();
            yield return WaitForSeconds.Of(timeNeedToChangeDresses);

            MovementLimitation.CanMove = true;
            DressChanged();
        }

        public abstract void OpenTheDoor();
        public abstract void MoveToCloset(Vector3 destinationPosition);
        public abstract void GettingDressed();
        public abstract void DressChanged();
    }
}
