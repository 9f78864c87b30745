using Assets.Scripts.Collectables;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content.Levels.Kinds
{
    /// <summary>
    /// The pick-ups and the money that templates place: "Bullet", "Coin", "MoneyPack" (one of three
    /// arrangements) and "MoneyPallet" (the boss's payout).
    /// </summary>
    [LevelKindSet]
    internal static class ItemKinds
    {
        public const string Bullet = "Bullet";
        public const string Coin = "Coin";
        public const string MoneyPack = "MoneyPack";
        public const string MoneyPallet = "MoneyPallet";

        public static void Register()
        {
            LevelKinds.Register<Bullet>(Bullet, static o => ItemModels.Bullet(o));
            LevelKinds.Register<Money>(Coin, static o => ItemModels.Coin(o));
            LevelKinds.Register<MoneyPack>(MoneyPack, static o => ItemModels.MoneyPack(o));
            LevelKinds.Register<MoneyPallet>(MoneyPallet, static o => ItemModels.MoneyPallet(o));
        }
    }
}
