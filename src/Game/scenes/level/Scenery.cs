using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// What surrounds a track: plazas either side, a lawn beyond, spotlight posts along the edges and
    /// blocks of town in the distance, painted by the level's <see cref="SceneryTheme"/>, which also
    /// sets the sky, the fog and the sun and adds its props (palms, trees, neon, banners). Only drawn:
    /// nothing here has a collider or a ground layer, and nothing stands within the side probes' reach
    /// of the track.
    /// </summary>
    public static class Scenery
    {
        private const float PlazaWidth = 10f;
        private const float PostSpacing = 10f;
        private const float BlockSpacing = 9f;

        public static void Build(SceneObject parent, float startZ, float endZ, float trackWidth, SceneryTheme theme = SceneryTheme.Pastel)
        {
            var palette = SceneryPalette.For(theme);
            Light(palette);
            var root = new SceneObject("Scenery", parent);
            float from = startZ - 30f, to = endZ + 80f, length = to - from, mid = (from + to) / 2;
            float half = trackWidth / 2;

            foreach (int side in new[] { -1, 1 })
            {
                float plazaX = side * (half + PlazaWidth / 2);
                // The ground the town stands on throws no shadow: the sun's map spends nothing on it.
                Ground(ModelKit.Part(root, "Plaza", PrimitiveMesh.Cube, new Vector3(plazaX, -0.3f, mid), new Vector3(PlazaWidth, 0.2f, length), palette.Plaza));
                Ground(ModelKit.Part(root, "Plaza Edge", PrimitiveMesh.Cube, new Vector3(side * (half + 0.15f), -0.18f, mid), new Vector3(0.3f, 0.1f, length), palette.PlazaEdge));
                Ground(ModelKit.Part(root, "Lawn", PrimitiveMesh.Cube, new Vector3(side * (half + PlazaWidth + 60f), -0.45f, mid), new Vector3(120f, 0.2f, length), palette.Lawn));

                // Spotlight posts down both edges of the runway.
                for (float z = startZ + 5f; z < endZ; z += PostSpacing)
                {
                    float x = side * (half + 2.2f);
                    ModelKit.Part(root, "Post", PrimitiveMesh.Cylinder, new Vector3(x, 1.4f, z), new Vector3(0.16f, 3.2f, 0.16f), palette.Post);
                    ModelKit.Part(root, "Lamp", PrimitiveMesh.Sphere, new Vector3(x - side * 0.25f, 3.05f, z), new Vector3(0.55f, 0.3f, 0.55f), palette.Lamp);
                }

                // Town blocks: heights and colours vary with position, the same every time the level loads.
                int n = 0;
                for (float z = from + 10f; z < to; z += BlockSpacing, n++)
                {
                    uint h = Hash((int)z * 31 + side * 7);
                    float height = 4f + h % 9;
                    float width = 5f + (h >> 4) % 4;
                    float x = side * (half + PlazaWidth + 4f + width / 2 + (h >> 8) % 3);
                    var facade = palette.Facades[(h >> 12) % (uint)palette.Facades.Length];
                    ModelKit.Part(root, "Block", PrimitiveMesh.Cube, new Vector3(x, height / 2 - 0.4f, z), new Vector3(width, height, 6f), facade);
                    // A band of windows on the side facing the runway.
                    for (float y = 1.8f; y < height - 1f; y += 2.2f)
                        Block(root, "Windows", new Vector3(x - side * (width / 2 + 0.02f), y, z), new Vector3(0.05f, 0.9f, 4.4f), palette.Windows);
                }
            }

            if (palette.Props != SceneryPalette.PropKind.None) Props(root, palette, startZ, endZ, half);
        }

        private const float PropSpacing = 12f;

        // The theme's sky, fog and sun, over what the camera rig set for the scene.
        private static void Light(SceneryPalette palette)
        {
            RenderSettings.SkyColor = palette.Sky;
            RenderSettings.FogColor = palette.Fog;
            RenderSettings.AmbientColor = palette.Ambient;
            if (World.Current?.FindObjectOfType<Light>() is { } sun)
            {
                sun.Color = palette.Sun;
                sun.Intensity = palette.SunIntensity;
            }
        }

        /// <summary>The theme's props on the far half of each plaza, beyond the posts, staggered between the sides.</summary>
        private static void Props(SceneObject root, SceneryPalette palette, float startZ, float endZ, float half)
        {
            var props = new SceneObject("Props", root);
            var c = palette.PropColors;
            foreach (int side in new[] { -1, 1 })
            {
                for (float z = startZ + (side < 0 ? 4f : 10f); z < endZ + 40f; z += PropSpacing)
                {
                    uint h = Hash((int)z * 13 + side * 3 + 1);
                    float x = side * (half + PlazaWidth - 3f + (h % 3) * 0.4f);
                    var at = new Vector3(x, -0.2f, z);
                    switch (palette.Props)
                    {
                        case SceneryPalette.PropKind.Palms:
                            Palm(props, at, side, h, c[0], c[1]);
                            break;
                        case SceneryPalette.PropKind.Trees:
                        case SceneryPalette.PropKind.AutumnTrees:
                            Tree(props, at, h, c[(h >> 6) % 2 == 0 || c.Length < 3 ? 0 : 2], c[1]);
                            break;
                        case SceneryPalette.PropKind.Neon:
                            Neon(props, at, h, c[(h >> 5) % (uint)c.Length], palette.PropTrim!);
                            break;
                        case SceneryPalette.PropKind.Banners:
                            Banner(props, at, side, h, c[(h >> 5) % (uint)c.Length], palette.PropTrim!);
                            break;
                    }
                }
            }
        }

        private static void Palm(SceneObject parent, Vector3 at, int side, uint h, Material leaves, Material trunk)
        {
            float height = 4.5f + (h >> 8) % 3 * 0.6f;
            // Leaning away from the runway, as palms by a promenade do.
            float lean = side * (8f + (h >> 10) % 6);
            var palm = ModelKit.Node(parent, "Palm", at, new Vector3(0f, 0f, -lean));
            ModelKit.Part(palm, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, height / 2, 0f), new Vector3(0.35f, height, 0.35f), trunk);
            for (int i = 0; i < 5; i++)
            {
                var frond = ModelKit.Node(palm, "Frond", new Vector3(0f, height, 0f), new Vector3(0f, i * 72f + (h % 40), 0f));
                ModelKit.Part(frond, "Leaf", PrimitiveMesh.Sphere, new Vector3(0f, -0.2f, 1.1f), new Vector3(0.7f, 0.16f, 2.4f), leaves,
                    new Vector3(20f, 0f, 0f));
            }
        }

        private static void Tree(SceneObject parent, Vector3 at, uint h, Material leaves, Material trunk)
        {
            float height = 2.2f + (h >> 8) % 3 * 0.4f;
            float crown = 2.4f + (h >> 11) % 3 * 0.35f;
            var tree = ModelKit.Node(parent, "Tree", at);
            ModelKit.Part(tree, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0f, height / 2, 0f), new Vector3(0.4f, height, 0.4f), trunk);
            ModelKit.Part(tree, "Crown", PrimitiveMesh.Sphere, new Vector3(0f, height + crown * 0.35f, 0f), new Vector3(crown, crown * 1.1f, crown), leaves);
            ModelKit.Part(tree, "Crown Top", PrimitiveMesh.Sphere, new Vector3(0.3f, height + crown * 0.85f, -0.2f), new Vector3(crown * 0.6f), leaves);
        }

        private static void Neon(SceneObject parent, Vector3 at, uint h, Material tube, Material stand)
        {
            float height = 3f + (h >> 8) % 3 * 0.8f;
            var sign = ModelKit.Node(parent, "Neon Sign", at);
            ModelKit.Part(sign, "Stand", PrimitiveMesh.Cube, new Vector3(0f, height / 2, 0f), new Vector3(0.25f, height, 0.25f), stand);
            ModelKit.Part(sign, "Board", PrimitiveMesh.Cube, new Vector3(0f, height + 0.7f, 0f), new Vector3(0.2f, 1.6f, 2.6f), stand);
            ModelKit.Part(sign, "Tube", PrimitiveMesh.Cube, new Vector3(0f, height + 0.7f, 0f), new Vector3(0.3f, 0.18f, 2.2f), tube);
            ModelKit.Part(sign, "Tube Low", PrimitiveMesh.Cube, new Vector3(0f, height + 0.25f, 0f), new Vector3(0.3f, 0.12f, 1.4f), tube);
            ModelKit.Part(sign, "Glow", PrimitiveMesh.Sphere, new Vector3(0f, height + 1.3f, 0f), new Vector3(0.35f), tube);
        }

        private static void Banner(SceneObject parent, Vector3 at, int side, uint h, Material cloth, Material pole)
        {
            float height = 4.2f + (h >> 8) % 2 * 0.6f;
            var banner = ModelKit.Node(parent, "Banner", at);
            ModelKit.Part(banner, "Pole", PrimitiveMesh.Cylinder, new Vector3(0f, height / 2, 0f), new Vector3(0.14f, height, 0.14f), pole);
            // Hung towards the runway and facing down it, so the oncoming camera sees the cloth.
            ModelKit.Part(banner, "Cloth", PrimitiveMesh.Cube, new Vector3(-side * 0.6f, height - 1.3f, 0f), new Vector3(1.1f, 2.2f, 0.06f), cloth);
            ModelKit.Part(banner, "Finial", PrimitiveMesh.Sphere, new Vector3(0f, height + 0.1f, 0f), new Vector3(0.3f), pole);
        }

        private const float CrowdSpacing = 4f;
        private const float CrowdSetback = 1.3f;
        private static readonly Color SignBoard = Color.FromHex(0x7B3FA0);

        /// <summary>
        /// Along every cat-walk stretch: bystanders on the plazas either side, who start their mood when
        /// the level is placed, and a sign at the stretch's start that fades in a moment later.
        /// </summary>
        public static void CatWalkCrowd(SceneObject parent, IReadOnlyList<TrackPiece> track)
        {
            int stretch = 0;
            foreach (var piece in track)
            {
                if (piece.Kind != TrackKind.CatWalk) continue;
                var crowd = new SceneObject("Crowd " + stretch, parent);
                float half = piece.Width / 2;
                foreach (int side in new[] { -1, 1 })
                {
                    // The sides are staggered so that the two rows never line up.
                    float offset = side < 0 ? 1.5f : 3.5f;
                    for (float z = piece.StartZ + offset; z < piece.EndZ - 1f; z += CrowdSpacing)
                    {
                        uint h = Hash((int)(z * 10) * 17 + side * 5 + stretch * 101);
                        var person = new SceneObject("Bystander", crowd);
                        float x = side * (half + CrowdSetback + (h >> 20) % 3 * 0.35f);
                        person.Transform.LocalPosition = new Vector3(x, -0.2f, z);
                        // Facing the runway, turned a little towards the oncoming camera.
                        person.Transform.LocalEulerAngles = new Vector3(0f, side < 0 ? 125f : -125f, 0f);
                        BystanderModel.Build(person, h);
                    }

                    var sign = new SceneObject("Sign", crowd);
                    // Just before the stretch, clear of the spotlight posts.
                    sign.Transform.LocalPosition = new Vector3(side * (half + 0.9f), -0.2f, piece.StartZ - 2.5f);
                    SignModel.Build(sign, "CATWALK", SignBoard, delay: side < 0 ? 1.6f : 2f);
                }
                crowd.AddComponent<CrowdWake>();
                stretch++;
            }
        }

        private static uint Hash(int v)
        {
            uint x = (uint)v * 2654435761u;
            x ^= x >> 15;
            x *= 2246822519u;
            x ^= x >> 13;
            return x;
        }

        private static void Ground(SceneObject o) => o.GetComponent<MeshRenderer>()!.CastShadows = false;

        private static void Block(SceneObject parent, string name, Vector3 position, Vector3 size, Material material,
            PrimitiveMesh mesh = PrimitiveMesh.Cube) => ModelKit.Part(parent, name, mesh, position, size, material);
    }
}
