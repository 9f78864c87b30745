using System.Collections;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Tweening;

namespace Assets.Scripts.Collectables
{
    /// <summary>The boss's pallet of money: when the boss dies it pays out piece by piece to the counter.</summary>
    public class MoneyPallet : Behaviour
    {
        /// <summary>The pieces, paid out in this order.</summary>
        public SceneObject[] moneys = Array.Empty<SceneObject>();

        /// <summary>Pause after each piece starts to fly.</summary>
        public float delay = 0.1f;

        /// <summary>Pause between the boss's death and the first piece.</summary>
        public float delayForCollectMoneyPack = 2f;

        public SceneObject? glow;

        private sealed class Shared
        {
            public SceneObject? CoinsPosition;
            public MoneyBag? MoneyBag;
        }

        public static SceneObject? coinsPosition
        {
            get => Owned<Shared>.Scene.CoinsPosition;
            set => Owned<Shared>.Scene.CoinsPosition = value;
        }
        public static MoneyBag? moneyBag
        {
            get => Owned<Shared>.Scene.MoneyBag;
            set => Owned<Shared>.Scene.MoneyBag = value;
        }

        private static readonly WaitForSeconds FadeDelay = WaitForSeconds.Of(0.75f);

        // Each piece's own copy of its material, made while the level loads rather than at the payout.
        protected override void Start()
        {
            foreach (var money in moneys) _ = money.GetComponent<MeshRenderer>()?.Material;
        }

        protected override void OnEnable()
        {
            var hub = ActionsManager.Instance;
            if (hub != null) hub.OnBosDead += OnBosDead;
        }

        protected override void OnDisable()
        {
            var hub = ActionsManager.Instance;
            if (hub != null) hub.OnBosDead -= OnBosDead;
        }

        private void OnBosDead()
        {
            StartCoroutine(IeCollectMoneys());
        }

        public IEnumerator IeCollectMoneys()
        {
            yield return WaitForSeconds.Of(delayForCollectMoneyPack);
            var pause = WaitForSeconds.Of(delay);
            foreach (var money in moneys)
            {
                MoveToDestination(money);
                // The flights overlap.
                yield return pause;
            }
            glow!.SetActive(false);
        }

        public void MoveToDestination(SceneObject objectToMove)
        {
            if (!coinsPosition.IsAlive()) coinsPosition = SceneObject.Find("Coins Position End");
            // It stays big enough to be seen landing on the counter.
            CoinFlight.Fly(objectToMove.Transform, coinsPosition!.Transform, 1f, Ease.InOutCubic, objectToMove.Transform.LocalScale * 0.35f,
                static piece => Arrived(piece));
            StartCoroutine(FadeOut(objectToMove.GetComponent<MeshRenderer>()!.Material));
        }

        private static void Arrived(SceneObject piece)
        {
            if (!moneyBag.IsAlive()) moneyBag = FindObjectOfType<MoneyBag>();
            // Told before the increment, as the bag tells of its own: the display shows the store as
            // it reads when told, and the piece's coin is then already the store's extra one.
            ActionsManager.Instance?.RaiseOnCoinChanged(null);
            moneyBag!.CollectCoin(1);
            piece.SetActive(false);
        }

        // Fades a piece out over the last part of its flight, as it reaches the counter.
        private IEnumerator FadeOut(Material material)
        {
            yield return FadeDelay;
            material.DOColor(material.Color.WithAlpha(0f), 0.25f);
        }
    }
}
