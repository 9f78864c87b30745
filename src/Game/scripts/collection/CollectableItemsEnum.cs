namespace Assets.Scripts.Collectables
{
    /// <summary>The kind of an item, a bag and an outfit.</summary>
    public enum CollectableItemsEnum
    {
        Bullet = 0,
        Money = 1,
        Agent = 2,
        Disco = 3,
        Gym = 4,
        Office = 5,
        Pool = 6,
        RedCarpet = 7,
        Health = 8,
    }
}
