using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;

namespace Assets.Scripts.Movement
{
    /// <summary>Marks an outfit variant: its kind and its gun. Only the worn variant is enabled, so only it reacts.</summary>
    public class Dresses : Behaviour
    {
        public CollectableItemsEnum type;
        public SceneObject? gun;

        protected override void OnEnable()
        {
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnShowGun += OnShowGun;
            hub.OnHideGun += OnHideGun;
            hub.OnBosDead += OnBosDead;
        }

        protected override void OnDisable()
        {
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnShowGun -= OnShowGun;
            hub.OnHideGun -= OnHideGun;
            hub.OnBosDead -= OnBosDead;
        }

        // The agent carries her gun all the time.
        private void OnShowGun()
        {
            if (type != CollectableItemsEnum.Agent) gun!.SetActive(true);
        }

        private void OnHideGun()
        {
            if (type != CollectableItemsEnum.Agent) gun!.SetActive(false);
        }

        private void OnBosDead() => FindObjectOfType<DressesManager>()!.ActiveAnimatorControllers!.PlayGameWin();
    }
}
