namespace Assets.Scripts.Collectables
{
    /// <summary>The kinds of <see cref="CollectableItemsEnum"/> that are outfits, in the order the game lists them (closets, the gallery, the character's bags).</summary>
    public static class OutfitKinds
    {
        public static readonly CollectableItemsEnum[] All =
        [
            CollectableItemsEnum.Agent, CollectableItemsEnum.Disco, CollectableItemsEnum.Gym,
            CollectableItemsEnum.Office, CollectableItemsEnum.Pool, CollectableItemsEnum.RedCarpet,
        ];

        /// <summary>Their names, as a template gives a closet's outfit.</summary>
        public static readonly string[] Names = Array.ConvertAll(All, static k => k.ToString());

        /// <summary>The outfit's place in <see cref="All"/>; -1 for a kind that is no outfit.</summary>
        public static int IndexOf(CollectableItemsEnum kind) => Array.IndexOf(All, kind);
    }
}
