using System.Collections;
using System.Globalization;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.Scheduling;
using RunwayAgent.Engine.Tweening;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>
    /// The reward screen after the boss: the bars go, a button offers the upgrade, and pressing it
    /// reveals more of the character picture while the money counter counts down; then the next level.
    /// A level without a row of upgrade data goes straight to "Panel Next Level". After the first pass
    /// the last row's look is complete: a further win shows it finished while the money pays out,
    /// instead of replaying its last reveal.
    /// </summary>
    public class LevelUpCharacterManager : Behaviour
    {
        private static readonly WaitForSeconds WaitBeforeButton = new(3f);

        public Ease ease = Ease.OutCubic;
        public UpgradeData[] upgradeDataList = [];
        public float duration = 1.3f;
        public Image? image;
        public Image? blackImage;
        public float delayForShowPanel = 1f;
        public Text? text;
        public Animator? moneyAnimator;
        public float balance;
        public UpgradeData levelData;
        /// <summary>The reward card's title: it tells a new part of the look from a finished one.</summary>
        public Text? titleText;

        public const string NewLookTitle = "NEW LOOK UNLOCKED";
        public const string FinishedLookTitle = "LOOK COMPLETE";

        private bool subscribed;

        protected override void OnEnable()
        {
            if (LevelsManager.AllLevelCompleted) return;
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnBosDead += OnBosDead;
            subscribed = true;
        }

        protected override void OnDisable()
        {
            if (!subscribed) return;
            subscribed = false;
            var hub = ActionsManager.Instance;
            if (hub != null) hub.OnBosDead -= OnBosDead;
        }

        private void OnBosDead()
        {
            StartCoroutine(IeShowUpgrade());
        }

        private IEnumerator IeShowUpgrade()
        {
            yield return WaitForSeconds.Of(delayForShowPanel);

            // The won level has already advanced "CurrentLevel"; after the first pass it stays at the
            // template count, so every further win shows the last template's row.
            int level = LevelsManager.CurrentLevel - 1;
            // A replay reveals nothing new: its win goes to the level-complete card, which goes back to the campaign.
            bool replay = FindObjectOfType<LevelsManager>() is { IsReplay: true };
            if (replay || !TryFindRow(level, out var row))
            {
                PanelManager.Instance?["Panel Next Level"].Show();
                yield break;
            }

            // Rows sharing an Id: the first one rewards the level, so the player is never left without a button.
            levelData = row;
            // The win that ends the first pass completes the look, even with fewer templates than rows (a
            // designer's --level file, a template left out); a win after it leaves "CurrentLevel" where it
            // was and shows the look whole.
            if (FindObjectOfType<LevelsManager>() is { } levels)
            {
                if (levels.LastWinAdvanced == false) levelData.from = levelData.to = 1f;
                else if (LevelsManager.CurrentLevel >= levels.maxLevel) levelData.to = 1f;
            }
            var panels = PanelManager.Instance;
            panels?["Health Bar"].Hide();
            panels?["Bullet Bar"].Hide();

            yield return WaitBeforeButton;
            PanelManager.Instance?["Panel Show Upgrade Button"].Show();
        }

        private bool TryFindRow(int level, out UpgradeData row)
        {
            foreach (var d in upgradeDataList)
                if (d.Id == level)
                {
                    row = d;
                    return true;
                }
            row = default;
            return false;
        }

        /// <summary>The reward itself; the button of "Panel Show Upgrade Button" calls it.</summary>
        public void ShowPanelUpgrade()
        {
            var panels = PanelManager.Instance;
            panels?["Panel Upgrade"].Show();
            panels?["Panel Show Upgrade Button"].Hide();

            image!.Sprite = levelData.Sprite;
            blackImage!.Sprite = levelData.Sprite;

            blackImage.FillAmount = 1f - levelData.from;
            blackImage.DOFillAmount(1f - levelData.to, duration).SetEase(ease);

            if (titleText != null) titleText.Value = levelData.from >= levelData.to ? FinishedLookTitle : NewLookTitle;

            moneyAnimator?.Play("Pay");

            balance = int.TryParse(text!.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) ? shown : 0;
            Tween.To(this, () => balance, v => balance = v, 0f, duration)
                .SetEase(ease)
                .OnUpdate(WriteBalance)
                .OnComplete(OnPaid);
        }

        private void WriteBalance()
        {
            text!.Value = CountText.Of((int)balance);
            SoundManager.CounterTick((int)balance);
        }

        private void OnPaid()
        {
            WriteBalance();
            if (moneyAnimator != null) moneyAnimator.Enabled = false;
            text!.Transform.LocalScale = Vector3.One;
            Invoke(nameof(GoToNextLevel), 1f);
        }

        private void GoToNextLevel() => FindObjectOfType<LevelsManager>()!.NextLevel();
    }
}
