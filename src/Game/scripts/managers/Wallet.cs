using Assets.Scripts.Collectables;
using RunwayAgent.Engine.Storage;

namespace Assets.Scripts.Managers
{
    /// <summary>
    /// The coins a player keeps from level to level, in the save under <see cref="Key"/> ("Money" stays
    /// the count of the level being played). A won level pays its coins in; the wardrobe spends them.
    /// </summary>
    public static class Wallet
    {
        public const string Key = "Wallet";

        /// <summary>Most a wallet holds; far beyond any campaign, short of overflow.</summary>
        public const int Most = 1_000_000_000;

        public static int Coins => Math.Clamp(PlayerPrefs.GetInt(Key, 0), 0, Most);

        /// <summary>Adds a won level's coins; nothing for a count of 0 or less.</summary>
        public static void Deposit(int coins)
        {
            if (coins <= 0) return;
            PlayerPrefs.SetInt(Key, (int)Math.Min((long)Coins + coins, Most));
        }

        /// <summary>Takes <paramref name="price"/> coins if the wallet holds them; false (and nothing taken) otherwise.</summary>
        public static bool Spend(int price)
        {
            if (price < 0 || Coins < price) return false;
            PlayerPrefs.SetInt(Key, Coins - price);
            return true;
        }
    }

    /// <summary>Pays the level's coins into the wallet once, when the last boss falls.</summary>
    public class WalletDeposit : Behaviour
    {
        private bool paid;

        /// <summary>What the wallet held before this level paid in.</summary>
        public int before = -1;

        // Kept for the scene's life, as the game state's own handlers are.
        protected override void Start()
        {
            var hub = ActionsManager.Instance;
            if (hub != null) hub.OnBosDead += OnBosDead;
        }

        private void OnBosDead()
        {
            if (paid) return;
            paid = true;
            before = Wallet.Coins;
            Wallet.Deposit(FindObjectOfType<MoneyBag>()?.Count ?? 0);
        }
    }
}
