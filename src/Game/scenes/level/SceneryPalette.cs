/*
 * Holds six fixed colour and material sets for the surroundings of a level and hands out one for a
 * given theme. The sets are static and built once, when the type is initialised, through two small
 * helpers that make plain and glowing materials. A lookup then returns the same instance on each
 * call, so levels with the same theme share its materials and arrays. The properties are
 * init-only, but array elements can still be overwritten, and such a change would reach each user
 * of that palette.
 */
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>What a <see cref="SceneryTheme"/> paints: the sky and its light, the ground beside the track, the town and its props.</summary>
    public sealed class SceneryPalette
    {
        /// <summary>
        /// None has to keep the value 0: a palette that doesn't set Props, as Pastel doesn't, gets
        /// the enum's default and so asks for no props.
        /// </summary>
        public enum PropKind { None, Palms, Trees, AutumnTrees, Neon, Banners }

        /// <summary>
        /// The required members make the compiler reject a palette that leaves one out; those
        /// without it fall back to a default that stands for an ordinary day without props.
        /// </summary>
        public required Color Sky { get; init; }
        public required Color Fog { get; init; }
        public required Color Ambient { get; init; }
        public required Color Sun { get; init; }
        public float SunIntensity { get; init; } = 1.1f;
        public required Material Plaza { get; init; }
        public required Material PlazaEdge { get; init; }
        /// <summary>
        /// The role is the wide ground, not grass as such: Seaside puts its sea here and Gala its
        /// velvet.
        /// </summary>
        public required Material Lawn { get; init; }
        public required Material Post { get; init; }
        public required Material Lamp { get; init; }
        /// <summary>
        /// The length varies, six in Pastel and four in the other palettes, so index it by its
        /// Length and not by a fixed count.
        /// </summary>
        public required Material[] Facades { get; init; }
        public required Material Windows { get; init; }
        public PropKind Props { get; init; }
        /// <summary>The props' main and second colours (leaves and trunks, tubes, cloth).</summary>
        public Material[] PropColors { get; init; } = [];
        /// <summary>
        /// Null unless the props need a support in its own colour: Neon sets it for the stands and
        /// Gala for the banner poles.
        /// </summary>
        public Material? PropTrim { get; init; }

        /// <summary>
        /// Each call makes a new material, so "Facade White" in Pastel and in Seaside are separate
        /// objects despite the shared name. The colour is packed as 0xRRGGBB: 0xB5DEFF is red 181,
        /// green 222, blue 255.
        /// </summary>
        private static Material M(uint rgb, string name) => new(Color.FromHex(rgb), name);
        /// <summary>
        /// Takes two colours because the surface and the light it gives off differ: the Pastel lamp
        /// is 0xFFF3C4 but emits the deeper 0xFFE9A0.
        /// </summary>
        private static Material Glow(uint rgb, uint emission, string name) => new(Color.FromHex(rgb), name) { EmissionColor = Color.FromHex(emission) };

        /// <summary>
        /// Also the fallback of the lookup below. It sets no sun intensity or props, so it keeps
        /// 1.1, PropKind.None, an empty PropColors and a null PropTrim.
        /// </summary>
        private static readonly SceneryPalette Pastel = new()
        {
            Sky = Color.FromHex(0x9FD8FF), Fog = Color.FromHex(0xC9E9FF), Ambient = new Color(0.55f, 0.55f, 0.62f), Sun = new Color(1f, 0.96f, 0.9f),
            Plaza = M(0xE2A9C1, "Plaza"), PlazaEdge = M(0xFFFFFF, "Plaza Edge"), Lawn = M(0x9AD98C, "Lawn"),
            Post = M(0x3D3B4F, "Post"), Lamp = Glow(0xFFF3C4, 0xFFE9A0, "Lamp"),
            Facades =
            [
                M(0xF7B2BD, "Facade Pink"), M(0xB5DEFF, "Facade Blue"), M(0xFFE6A7, "Facade Cream"),
                M(0xC9B6F2, "Facade Lilac"), M(0xA8E6CF, "Facade Mint"), M(0xFFFFFF, "Facade White"),
            ],
            Windows = M(0x5B6C8F, "Windows"),
        };

        /// <summary>
        /// PropColors has only two entries here, leaves then trunk, while the later palettes have
        /// three; code that reads a third must check the length or the prop kind first.
        /// </summary>
        private static readonly SceneryPalette Seaside = new()
        {
            Sky = Color.FromHex(0x7FD3F7), Fog = Color.FromHex(0xBFEFFF), Ambient = new Color(0.6f, 0.62f, 0.66f), Sun = new Color(1f, 0.98f, 0.92f),
            SunIntensity = 1.15f,
            Plaza = M(0xF3DDAE, "Sand Promenade"), PlazaEdge = M(0xFFFFFF, "Promenade Edge"), Lawn = M(0x2FA6D9, "Sea"),
            Post = M(0xFFFFFF, "White Post"), Lamp = Glow(0xFFFFFF, 0xD8F4FF, "Beach Lamp"),
            Facades = [M(0xFFFFFF, "Facade White"), M(0x8FD3F4, "Facade Sky"), M(0xFFF1C9, "Facade Sand"), M(0x5FB7E8, "Facade Sea")],
            Windows = M(0x2C6E9B, "Shutters"),
            Props = PropKind.Palms, PropColors = [M(0x3FAE5A, "Palm Leaves"), M(0x9A6B42, "Palm Trunk")],
        };

        /// <summary>
        /// The order in PropColors carries the meaning: leaves, trunk, then blossom. Sunset keeps
        /// the same order, with a second leaf colour last.
        /// </summary>
        private static readonly SceneryPalette Garden = new()
        {
            Sky = Color.FromHex(0xA9E3F5), Fog = Color.FromHex(0xD7F2E6), Ambient = new Color(0.55f, 0.6f, 0.55f), Sun = new Color(1f, 0.97f, 0.88f),
            Plaza = M(0xD9C7A3, "Gravel Path"), PlazaEdge = M(0x6DBE5A, "Hedge Edge"), Lawn = M(0x5FC060, "Park Lawn"),
            Post = M(0x2F4A35, "Park Post"), Lamp = Glow(0xFFF7D6, 0xFFEFB0, "Park Lamp"),
            Facades = [M(0xF4E3C1, "Facade Stone"), M(0xE7B7A0, "Facade Brick"), M(0xFFFFFF, "Facade White"), M(0xCFE8C4, "Facade Sage")],
            Windows = M(0x476650, "Green Windows"),
            Props = PropKind.Trees, PropColors = [M(0x3E9E48, "Leaves"), M(0x7A5235, "Trunk"), M(0xF27AA8, "Blossom")],
        };

        private static readonly SceneryPalette Sunset = new()
        {
            Sky = Color.FromHex(0xFFB38A), Fog = Color.FromHex(0xFFC9A3), Ambient = new Color(0.62f, 0.5f, 0.5f), Sun = new Color(1f, 0.78f, 0.58f),
            SunIntensity = 1.05f,
            Plaza = M(0xE8A07A, "Terracotta"), PlazaEdge = M(0xFFE2C4, "Terracotta Edge"), Lawn = M(0xC9B46A, "Dry Grass"),
            Post = M(0x4A2E3A, "Bronze Post"), Lamp = Glow(0xFFD9A0, 0xFFB060, "Warm Lamp"),
            Facades = [M(0xF2A65A, "Facade Orange"), M(0xE76F51, "Facade Coral"), M(0xF7D08A, "Facade Honey"), M(0xB5838D, "Facade Mauve")],
            Windows = M(0x5A3A4A, "Dusk Windows"),
            Props = PropKind.AutumnTrees, PropColors = [M(0xE07A2F, "Orange Leaves"), M(0x5A3A2A, "Dark Trunk"), M(0xC8432B, "Red Leaves")],
        };

        /// <summary>
        /// The darkest sun, 0.8 and tinted blue, is offset by emission on the lamp, the windows and
        /// all three tube colours. "Neon Edge" is a plain material with no emission set.
        /// </summary>
        private static readonly SceneryPalette Night = new()
        {
            Sky = Color.FromHex(0x1B2247), Fog = Color.FromHex(0x2A2F5C), Ambient = new Color(0.42f, 0.42f, 0.58f), Sun = new Color(0.72f, 0.78f, 1f),
            SunIntensity = 0.8f,
            Plaza = M(0x4B4E72, "Night Pavement"), PlazaEdge = M(0x7FE7FF, "Neon Edge"), Lawn = M(0x25385A, "Night Lawn"),
            Post = M(0x20223A, "Dark Post"), Lamp = Glow(0xFFF0C0, 0xFFD070, "Street Lamp"),
            Facades = [M(0x3A3F6B, "Facade Slate"), M(0x4D3A6B, "Facade Plum"), M(0x2F4F6F, "Facade Steel"), M(0x5A4A7A, "Facade Violet")],
            Windows = Glow(0xFFE7A3, 0xFFC857, "Lit Windows"),
            Props = PropKind.Neon, PropColors = [Glow(0xFF5FA2, 0xFF3D8B, "Neon Pink"), Glow(0x5FE3FF, 0x3DCBFF, "Neon Cyan"), Glow(0xC6FF6B, 0x9EF03D, "Neon Lime")],
            PropTrim = M(0x16182B, "Neon Stand"),
        };

        private static readonly SceneryPalette Gala = new()
        {
            Sky = Color.FromHex(0x6B3E8E), Fog = Color.FromHex(0x8A5BA8), Ambient = new Color(0.55f, 0.45f, 0.6f), Sun = new Color(1f, 0.86f, 0.8f),
            SunIntensity = 0.95f,
            Plaza = M(0x6E1830, "Carpet"), PlazaEdge = M(0xFFC93C, "Gold Edge"), Lawn = M(0x3E2452, "Velvet"),
            Post = M(0xD9A520, "Gold Post"), Lamp = Glow(0xFFFFFF, 0xFFF2C0, "Flash Lamp"),
            Facades = [M(0xF5E6D3, "Facade Ivory"), M(0x2B1B3D, "Facade Night"), M(0xE8C872, "Facade Gold"), M(0x7A2E4D, "Facade Wine")],
            Windows = Glow(0xFFF2C0, 0xFFD97A, "Gala Windows"),
            Props = PropKind.Banners, PropColors = [M(0xFFC93C, "Banner Gold"), M(0xE84A7F, "Banner Pink"), M(0xFFFFFF, "Banner White")],
            PropTrim = M(0x2B1B3D, "Banner Pole"),
        };

        /// <summary>
        /// A value without its own arm gets Pastel instead of an exception, so a theme newly added
        /// to the enum looks pastel until it is given an arm here. SceneryTheme.Pastel itself also
        /// arrives through the default arm.
        /// </summary>
        public static SceneryPalette For(SceneryTheme theme) => theme switch
        {
            SceneryTheme.Seaside => Seaside,
            SceneryTheme.Garden => Garden,
            SceneryTheme.Sunset => Sunset,
            SceneryTheme.Night => Night,
            SceneryTheme.Gala => Gala,
            _ => Pastel,
        };
    }
}
