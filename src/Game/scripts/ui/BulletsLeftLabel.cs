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

        // The texts are made once; the label changes only when a bullet is spent or collected.
        private static readonly string[] Texts;

        // A static constructor, so the table is made with the first label, while the scene is built, and
        // not at the first guard.
        static BulletsLeftLabel() => Texts = Enumerable.Range(0, 100)
            .Select(n => n switch { 0 => "NO BULLETS LEFT", 1 => "1 BULLET LEFT", _ => $"{n} BULLETS LEFT" }).ToArray();

        protected override void OnEnable() => shown = -1;

        protected override void Update()
        {
            if (!bag.IsAlive()) bag = FindObjectOfType<BulletBag>();
            int count = bag.IsAlive() ? bag!.Count : 0;
            if (count == shown || text == null) return;
            shown = count;
            text.Value = Texts[Math.Clamp(count, 0, Texts.Length - 1)];
            if (title != null) title.Value = count > 0 ? "TAP TO SHOOT!" : "NO BULLETS!";
        }
    }
}
