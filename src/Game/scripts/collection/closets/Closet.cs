using Assets.Scripts.Collectables.Core;

namespace Assets.Scripts.Collectables.Closets.Core
{
    /// <summary>An outfit-changing station: a collectable whose kind is the outfit it puts on.</summary>
    public abstract class Closet : Collectable
    {
        public float timeNeedToChangeDresses = 3f;
        public float waitForOpenClosetDoorTime = 1.2f;
        protected float movementSpeed = 0.78f;
        public SceneObject? dressingPosition;
        public SceneObject? doorPosition;

        // TODO: the dressing sequence and its four steps arrive with the closets.
        public abstract void OpenTheDoor();
        public abstract void MoveToCloset(Vector3 destinationPosition);
        public abstract void GettingDressed();
        public abstract void DressChanged();
    }
}
