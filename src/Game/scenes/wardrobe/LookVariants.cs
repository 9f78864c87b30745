using Assets.Scripts.Collectables;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Game.Content.Wardrobe
{
    /// <summary>
    /// The colours each outfit can be worn in: its own first (free), two bought with kept coins, and a
    /// fourth that is either bought too or, for the red carpet, the look the campaign's rewards complete.
    /// What she owns and wears is kept in the save, per outfit.
    /// </summary>
    public static class LookVariants
    {
        public sealed record Variant(string Name, Color? Colour, int Price, bool Reward = false);

        /// <summary>The save's keys: the variant worn, and a bit per variant owned (the first is always owned).</summary>
        public static string WornKey(CollectableItemsEnum kind) => "Look." + kind;
        public static string OwnedKey(CollectableItemsEnum kind) => "LooksOwned." + kind;

        /// <summary>The name of the look the rewards complete, on the reward card and in the wardrobe.</summary>
        public const string RewardLookName = "PINK GALA GOWN";

        /// <summary>Won levels that complete the reward look (the campaign's first pass).</summary>
        public const int RewardLevels = 12;

        public static readonly CollectableItemsEnum[] Outfits =
        [
            CollectableItemsEnum.Agent, CollectableItemsEnum.Gym, CollectableItemsEnum.RedCarpet,
            CollectableItemsEnum.Pool, CollectableItemsEnum.Office, CollectableItemsEnum.Disco,
        ];

        private static readonly Dictionary<CollectableItemsEnum, Variant[]> Table = new()
        {
            [CollectableItemsEnum.Agent] = [new("CLASSIC", null, 0), new("NAVY", Color.FromHex(0x22306A), 40), new("IVORY", Color.FromHex(0xE9E1CF), 80), new("WINE", Color.FromHex(0x6E1230), 120)],
            [CollectableItemsEnum.Gym] = [new("CYAN", null, 0), new("CORAL", Color.FromHex(0xFF6F61), 40), new("VIOLET", Color.FromHex(0x8E4DFF), 80), new("BLACK", Color.FromHex(0x24262C), 120)],
            [CollectableItemsEnum.RedCarpet] = [new("RED", null, 0), new("EMERALD", Color.FromHex(0x0F8A5F), 40), new("MIDNIGHT", Color.FromHex(0x1B2B6B), 80), new(RewardLookName, Color.FromHex(0xFF4F8B), 0, Reward: true)],
            [CollectableItemsEnum.Pool] = [new("FLAMINGO", null, 0), new("LAGOON", Color.FromHex(0x1FC2BC), 40), new("SUNNY", Color.FromHex(0xFFCF33), 80), new("NIGHT", Color.FromHex(0x22242C), 120)],
            [CollectableItemsEnum.Office] = [new("GREY", null, 0), new("NAVY", Color.FromHex(0x2A3558), 40), new("CAMEL", Color.FromHex(0xB98A5A), 80), new("PLUM", Color.FromHex(0x6B2D5C), 120)],
            [CollectableItemsEnum.Disco] = [new("GOLD", null, 0), new("SILVER", Color.FromHex(0xC9D1DA), 40), new("VIOLET", Color.FromHex(0x9B4DFF), 80), new("LIME", Color.FromHex(0x8EEB3A), 120)],
        };

        public static IReadOnlyList<Variant> Of(CollectableItemsEnum kind) => Table.TryGetValue(kind, out var v) ? v : [];

        public static bool Owns(CollectableItemsEnum kind, int index)
        {
            var variants = Of(kind);
            if (index < 0 || index >= variants.Count) return false;
            if (index == 0) return true;
            if (variants[index].Reward) return PlayerPrefs.GetInt("FakeLevel", 0) >= RewardLevels;
            return (PlayerPrefs.GetInt(OwnedKey(kind), 0) & (1 << index)) != 0;
        }

        /// <summary>The variant she wears in this outfit: the kept choice, or the first when it is not (or no longer) hers.</summary>
        public static int Worn(CollectableItemsEnum kind)
        {
            int index = PlayerPrefs.GetInt(WornKey(kind), 0);
            return Owns(kind, index) ? index : 0;
        }

        public enum Choice { Worn, Bought, TooDear, Locked, Unknown }

        /// <summary>Wears an owned variant, or buys it with the wallet's coins first; a reward look cannot be bought.</summary>
        public static Choice Choose(CollectableItemsEnum kind, int index)
        {
            var variants = Of(kind);
            if (index < 0 || index >= variants.Count) return Choice.Unknown;
            var result = Choice.Worn;
            if (!Owns(kind, index))
            {
                if (variants[index].Reward) return Choice.Locked;
                if (!Wallet.Spend(variants[index].Price)) return Choice.TooDear;
                PlayerPrefs.SetInt(OwnedKey(kind), PlayerPrefs.GetInt(OwnedKey(kind), 0) | (1 << index));
                result = Choice.Bought;
            }
            PlayerPrefs.SetInt(WornKey(kind), index);
            return result;
        }

        /// <summary>
        /// The materials of one outfit's garments, the ones a variant paints: those that carry its main
        /// colour (the top's, and every part of the outfit sharing it) and its lower garment. Skin, hair,
        /// face, trims and the gun keep theirs.
        /// </summary>
        public static void Garments(SceneObject outfit, CollectableItemsEnum kind, List<Material> into)
        {
            var renderers = new List<MeshRenderer>();
            outfit.GetComponentsInChildren(renderers, includeInactive: true);
            string top = kind + " Top", hips = kind + " Hips";
            Color? main = null;
            foreach (var r in renderers)
                if (r.Material is { } m && m.Name == top) { main = m.Color; break; }
            foreach (var r in renderers)
            {
                if (r.Material is not { } m || into.Contains(m)) continue;
                bool garment = m.Name == top || m.Name == hips || m.Name is "Gown" or "Office Skirt" ||
                               (main is { } c && m.Name.StartsWith(kind + " ", StringComparison.Ordinal) && m.Color == c);
                if (garment) into.Add(m);
            }
            // The top first: its colour is the outfit's own, the swatch of its first variant.
            int topAt = into.FindIndex(m => m.Name == top);
            if (topAt > 0) (into[0], into[topAt]) = (into[topAt], into[0]);
        }
    }
}
