using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>The reward of one level: the picture shown and how much of it is revealed before and after.</summary>
    public record struct UpgradeData
    {
        /// <summary>The number of the level template this row rewards.</summary>
        public int Id;
        public Sprite? Sprite;
        // Kept with the row; the screen shows Sprite in both of its images.
        public Sprite? DarkSprite;
        public float from;
        public float to;
    }
}
