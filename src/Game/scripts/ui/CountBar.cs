using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>A row of segment images of which the first <see cref="Count"/> are drawn.</summary>
    public class CountBar : Behaviour
    {
        public Image[] slices = [];

        /// <summary>Only the images' drawing is switched; the segments' objects stay active.</summary>
        public int Count
        {
            set
            {
                for (int i = 0; i < slices.Length; i++) slices[i].Enabled = i < value;
            }
        }
    }
}
