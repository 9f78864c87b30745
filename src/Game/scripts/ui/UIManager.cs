using System.Collections;
using System.Globalization;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>Keeps the heads-up display current: level number, bullet bar, coin counter, end-of-run panels.</summary>
    public class UIManager : Behaviour
    {
        private static readonly WaitForSeconds CoinDelay = new(0.43f);

        public int bulletCount;
        public CountBar? bulletBar;
        public Text? textCoins;
        public Animator? textCoinsAnimator;
        public Text? textLevel;

        public static readonly int Collect = Animator.StringToHash("Collect");

        protected override void Start()
        {
            // Counts won levels, so it keeps growing after the templates repeat; a replay shows its own number.
            textLevel!.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", LevelsManager.ShownLevelNumber);
        }

        protected override void OnEnable()
        {
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnBulletChanged += OnBulletChanged;
            hub.OnCoinChanged += OnCoinChanged;
            hub.OnDead += OnDead;
            hub.OnBosDead += OnBosDead;
        }

        protected override void OnDisable()
        {
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnBulletChanged -= OnBulletChanged;
            hub.OnCoinChanged -= OnCoinChanged;
            hub.OnDead -= OnDead;
            hub.OnBosDead -= OnBosDead;
        }

        /// <summary>Hides the level number; for a control or an animation event of that panel.</summary>
        public void HidePanelLevel() => PanelManager.Instance!["Panel Level Number"].Hide();

        private void OnBulletChanged(Collector collector)
        {
            bulletCount = collector.Count;
            Invoke(nameof(UpdateBulletBar), 0.5f);
        }

        // Every scheduled call shows the latest count.
        private void UpdateBulletBar() => bulletBar!.Count = bulletCount;

        // The store is read now, not when shown, so quick coins each show their own count. Every
        // announcement comes before the increment it announces, so the store's extra one is this coin.
        private void OnCoinChanged(Collector? collector) => StartCoroutine(ShowCoinsSoon(PlayerPrefs.GetInt("Money", 0)));

        private IEnumerator ShowCoinsSoon(int coins)
        {
            yield return CoinDelay;
            ShowCoins(coins);
        }

        private void ShowCoins(int coins)
        {
            textCoins!.Value = CountText.Of(coins);
            textCoinsAnimator!.SetTrigger(Collect);
        }

        private void OnDead()
        {
            var panels = PanelManager.Instance!;
            panels["Panel Retry"].Show();
            panels["Panel Shooting"].Hide();
            panels["Aim"].Hide();
        }

        private void OnBosDead()
        {
            var panels = PanelManager.Instance!;
            panels["Panel Bos Delay Progress"].Hide();
            panels["Aim"].Hide();
        }
    }
}
