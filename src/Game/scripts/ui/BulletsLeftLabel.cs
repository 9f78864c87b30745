using Assets.Scripts.Collectables;
using RunwayAgent.Engine.UI;

namespace Assets.Scripts.UI
{
    /// <summary>Keeps a label telling how many bullets her bag holds, while its panel is shown.</summary>
    public class BulletsLeftLabel : Behaviour
    {
        public Text? text;

        /// <summary>The prompt over the count: it asks for a tap only while a bullet is there to fire.</summary>
        public Text? title;
        private BulletBag? bag;
        private int shown = -1;

        protected override void OnEnable() => shown = -1;

        protected override void Update()
        {
            if (!bag.IsAlive()) bag = FindObjectOfType<BulletBag>();
            int count = bag.IsAlive() ? bag!.Count : 0;
            if (count == shown || text == null) return;
            shown = count;
            // Written only when a bullet is spent or collected.
            text.Value = count switch { <= 0 => "NO BULLETS LEFT", 1 => "1 BULLET LEFT", _ => $"{count} BULLETS LEFT" };
            if (title != null) title.Value = count > 0 ? "TAP TO SHOOT!" : "NO BULLETS!";
        }
    }
}
