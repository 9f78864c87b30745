using Assets.Scripts.Collectables;

namespace Assets.Scripts.Movement
{
    /// <summary>
    /// Marks an outfit variant: its kind and its gun. Only the worn variant is enabled, and only it reacts:
    /// the outfit manager passes the hub's gun and win events on to it.
    /// </summary>
    public class Dresses : Behaviour
    {
        public CollectableItemsEnum type;
        public SceneObject? gun;

        // The agent carries her gun all the time.
        internal void OnShowGun()
        {
            if (type != CollectableItemsEnum.Agent) gun!.SetActive(true);
        }

        internal void OnHideGun()
        {
            if (type != CollectableItemsEnum.Agent) gun!.SetActive(false);
        }

        internal void OnBosDead() => FindObjectOfType<DressesManager>()!.ActiveAnimatorControllers!.PlayGameWin();
    }
}
