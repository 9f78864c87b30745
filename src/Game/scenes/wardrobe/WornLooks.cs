using Assets.Scripts.Collectables;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Wardrobe
{
    /// <summary>
    /// On her outfit manager: dresses every outfit in the variant the save says she wears, at once when
    /// the scene is made, and again whenever the wardrobe changes one.
    /// </summary>
    public sealed class WornLooks : Behaviour
    {
        private sealed record Outfit(CollectableItemsEnum Kind, List<Material> Garments, Color[] Colours, Color[] Glows);

        private readonly List<Outfit> outfits = new();

        protected override void Awake()
        {
            var manager = GetComponent<DressesManager>();
            if (manager == null) return;
            foreach (var driver in manager.animatorControllers)
            {
                if (driver.GetComponent<Dresses>() is not { } dresses) continue;
                var garments = new List<Material>();
                LookVariants.Garments(driver.SceneObject, dresses.type, garments);
                outfits.Add(new Outfit(dresses.type, garments, garments.Select(m => m.Color).ToArray(), garments.Select(m => m.EmissionColor).ToArray()));
            }
            foreach (var o in outfits) Wear(o.Kind, LookVariants.Worn(o.Kind));
        }

        /// <summary>Paints the outfit of <paramref name="kind"/> in variant <paramref name="index"/> (0: its own colours).</summary>
        public void Wear(CollectableItemsEnum kind, int index)
        {
            var variants = LookVariants.Of(kind);
            Color? colour = index > 0 && index < variants.Count ? variants[index].Colour : null;
            foreach (var o in outfits)
            {
                if (o.Kind != kind) continue;
                for (int i = 0; i < o.Garments.Count; i++)
                {
                    var m = o.Garments[i];
                    m.Color = colour is { } c ? c.WithAlpha(o.Colours[i].A) : o.Colours[i];
                    m.EmissionColor = colour is { } g && o.Glows[i] != Color.Black ? (g * 0.18f).WithAlpha(1f) : o.Glows[i];
                }
            }
        }

        /// <summary>The outfit's own colour (its first garment's, as built): the swatch of its first variant.</summary>
        public Color? Original(CollectableItemsEnum kind)
        {
            foreach (var o in outfits)
                if (o.Kind == kind && o.Colours.Length > 0) return o.Colours[0];
            return null;
        }

        /// <summary>The colour the outfit's first garment shows now; for the wardrobe's swatch and for checks.</summary>
        public Color? Shown(CollectableItemsEnum kind)
        {
            foreach (var o in outfits)
                if (o.Kind == kind && o.Garments.Count > 0) return o.Garments[0].Color;
            return null;
        }
    }
}
