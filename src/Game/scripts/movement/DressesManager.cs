using System.Collections;
using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets.Core;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Scheduling;

namespace Assets.Scripts.Movement
{
    /// <summary>
    /// Switches the character's outfit variants (one worn at a time), names the live animation
    /// driver, plays the hit animation and keeps the variants' rotations straight. It passes the hub's
    /// gun, win and death events on to the worn variant: subscribed here once, not by each variant as it
    /// is put on and taken off, so a change of clothes remakes no handler lists.
    /// </summary>
    public class DressesManager : Behaviour
    {
        private static readonly WaitForSeconds ResetPause = new(0.3f);

        public CollectableItemsEnum firstDresses = CollectableItemsEnum.Agent;

        /// <summary>One driver per outfit variant.</summary>
        public AnimatorController[] animatorControllers = Array.Empty<AnimatorController>();

        /// <summary>Entry i is the marker on the object of driver i; built before the first frame.</summary>
        public Dresses[] dressesArray = Array.Empty<Dresses>();

        /// <summary>The driver of the worn outfit; none when no variant is active.</summary>
        public AnimatorController? ActiveAnimatorControllers
        {
            get
            {
                AnimatorController? active = null;
                foreach (var controller in animatorControllers)
                {
                    if (!controller.SceneObject.ActiveSelf) continue;
                    if (active != null) throw new InvalidOperationException("More than one outfit is active.");
                    active = controller;
                }
                return active;
            }
        }

        protected override void OnEnable()
        {
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnGettingDressed += OnGettingDressed;
            hub.OnDressesChanged += OnDressesChanged;
            hub.OnHit += OnHit;
            hub.OnShowGun += OnShowGun;
            hub.OnHideGun += OnHideGun;
            hub.OnBosDead += OnBosDead;
            hub.OnDead += OnDead;
        }

        protected override void OnDisable()
        {
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnGettingDressed -= OnGettingDressed;
            hub.OnDressesChanged -= OnDressesChanged;
            hub.OnHit -= OnHit;
            hub.OnShowGun -= OnShowGun;
            hub.OnHideGun -= OnHideGun;
            hub.OnBosDead -= OnBosDead;
            hub.OnDead -= OnDead;
        }

        protected override void Start()
        {
            dressesArray = new Dresses[animatorControllers.Length];
            for (int i = 0; i < animatorControllers.Length; i++)
                dressesArray[i] = animatorControllers[i].GetComponent<Dresses>()!;
            OnDressesChanged(firstDresses);
        }

        public void OnDressesChanged(CollectableItemsEnum closetType)
        {
            Dresses? found = null;
            foreach (var dresses in dressesArray)
            {
                if (dresses != null && dresses.type == closetType) { found = dresses; break; }
            }
            if (found == null) throw new InvalidOperationException($"The character has no {closetType} outfit.");

            foreach (var controller in animatorControllers)
                controller.SceneObject.SetActive(controller.SceneObject == found.SceneObject);

            // The next gait request sets its trigger even if it names the gait played before.
            found.GetComponent<AnimatorController>()?.ResetGroundVariables();
            if (GameManager.Instance != null) GameManager.Instance.Controller = true;
            // One reset sequence serves every outfit: a switch starts it only when none runs.
            if (_resetRotation is not { IsRunning: true }) _resetRotation = StartCoroutine(IeResetRotation());
        }

        private Sequence? _resetRotation;

        public void OnDressesChanged(Closet closet) => OnDressesChanged(closet.type);

        public void OnHit() => ActiveAnimatorControllers!.PlayHit();

        public static void OnGettingDressed(Closet closet) { }

        private void OnShowGun() => ForWorn(static worn => worn.OnShowGun());

        private void OnHideGun() => ForWorn(static worn => worn.OnHideGun());

        private void OnBosDead() => ForWorn(static worn => worn.OnBosDead());

        // The variant worn now (the one enabled); static handlers, so passing one allocates nothing.
        private void ForWorn(Action<Dresses> react)
        {
            foreach (var controller in animatorControllers)
                if (controller.GetComponent<Dresses>() is { IsActiveAndEnabled: true } worn) react(worn);
        }

        private void OnDead()
        {
            foreach (var controller in animatorControllers)
                if (controller.IsActiveAndEnabled) controller.OnDead();
        }

        /// <summary>
        /// Every 0.3 s puts the variants' local rotations back to zero while the player has control.
        /// Runs once per manager for as long as its object lives.
        /// </summary>
        public IEnumerator IeResetRotation()
        {
            while (true)
            {
                yield return ResetPause;
                if (!(GameManager.Instance?.Controller ?? true)) continue;
                foreach (var controller in animatorControllers)
                    controller.Transform.LocalEulerAngles = Vector3.Zero;
            }
        }
    }
}
