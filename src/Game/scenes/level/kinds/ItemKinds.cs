/*
 * Ties four names that templates use to a component type, a model builder from ItemModels and a
 * describing text, and hands each set to LevelKinds. Register builds nothing itself: the builders
 * go over as delegates that act on whatever object they are later given.
 */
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

        /// <summary>
        /// One field object shared by the bullet and the coin, so a change to its range or wording
        /// affects both.
        /// </summary>
        private static readonly LevelKindField PickUpRadius =
            LevelKindField.Number("detectionRadius", "how near she must pass to pick it up", 0.1, 3);

        public static void Register()
        {
            // Between the angle brackets Bullet is the component type; as the first argument it is
            // the string constant above.
            LevelKinds.Register<Bullet>(Bullet, static o => ItemModels.Bullet(o),
                "A bullet she picks up when she runs through it; each one is a shot at a guard or the boss. Stand it at y 0 to 0.5 in a lane she can reach (x -1.5 to 1.5).",
                PickUpRadius);
            // Here the two differ: the kind is named "Coin" but its component is Money.
            LevelKinds.Register<Money>(Coin, static o => ItemModels.Coin(o),
                "A coin she picks up, counted in the coin wallet. A row of them (\"count\", \"step\") draws a line to steer along.",
                PickUpRadius);
            LevelKinds.Register<MoneyPack>(MoneyPack, static o => ItemModels.MoneyPack(o),
                "Scenery money: a bundle of notes beside the track (one of three arrangements, drawn at random). She does not pick it up.");
            LevelKinds.Register<MoneyPallet>(MoneyPallet, static o => ItemModels.MoneyPallet(o),
                "The boss's payout: a pallet of money that flies to her after the win. Put one just before the boss, beside the track.");
        }
    }
}
