using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// What surrounds a track: plazas either side, a lawn beyond, spotlight posts along the edges and
    /// pastel blocks of town in the distance. Only drawn: nothing here has a collider or a ground layer,
    /// and nothing stands within the side probes' reach of the track.
    /// </summary>
    public static class Scenery
    {
        private const float PlazaWidth = 10f;
        private const float PostSpacing = 10f;
        private const float BlockSpacing = 9f;

        private static readonly Material Plaza = new(Color.FromHex(0xE2A9C1), "Plaza");
        private static readonly Material PlazaEdge = new(Color.FromHex(0xFFFFFF), "Plaza Edge");
        private static readonly Material Lawn = new(Color.FromHex(0x9AD98C), "Lawn");
        private static readonly Material Post = new(Color.FromHex(0x3D3B4F), "Post");
        private static readonly Material Lamp = new(Color.FromHex(0xFFF3C4), "Lamp") { EmissionColor = Color.FromHex(0xFFE9A0) };

        private static readonly Material[] Facades =
        {
            new(Color.FromHex(0xF7B2BD), "Facade Pink"), new(Color.FromHex(0xB5DEFF), "Facade Blue"),
            new(Color.FromHex(0xFFE6A7), "Facade Cream"), new(Color.FromHex(0xC9B6F2), "Facade Lilac"),
            new(Color.FromHex(0xA8E6CF), "Facade Mint"), new(Color.FromHex(0xFFFFFF), "Facade White"),
        };

        private static readonly Material Windows = new(Color.FromHex(0x5B6C8F), "Windows");

        public static void Build(SceneObject parent, float startZ, float endZ, float trackWidth)
        {
            var root = new SceneObject("Scenery", parent);
            float from = startZ - 30f, to = endZ + 80f, length = to - from, mid = (from + to) / 2;
            float half = trackWidth / 2;

            foreach (int side in new[] { -1, 1 })
            {
                float plazaX = side * (half + PlazaWidth / 2);
                ModelKit.Part(root, "Plaza", PrimitiveMesh.Cube, new Vector3(plazaX, -0.3f, mid), new Vector3(PlazaWidth, 0.2f, length), Plaza);
                Block(root, "Plaza Edge", new Vector3(side * (half + 0.15f), -0.18f, mid), new Vector3(0.3f, 0.1f, length), PlazaEdge);
                Block(root, "Lawn", new Vector3(side * (half + PlazaWidth + 60f), -0.45f, mid), new Vector3(120f, 0.2f, length), Lawn);

                // Spotlight posts down both edges of the runway.
                for (float z = startZ + 5f; z < endZ; z += PostSpacing)
                {
                    float x = side * (half + 2.2f);
                    ModelKit.Part(root, "Post", PrimitiveMesh.Cylinder, new Vector3(x, 1.4f, z), new Vector3(0.16f, 3.2f, 0.16f), Post);
                    ModelKit.Part(root, "Lamp", PrimitiveMesh.Sphere, new Vector3(x - side * 0.25f, 3.05f, z), new Vector3(0.55f, 0.3f, 0.55f), Lamp);
                }

                // Town blocks: heights and colours vary with position, the same every time the level loads.
                int n = 0;
                for (float z = from + 10f; z < to; z += BlockSpacing, n++)
                {
                    uint h = Hash((int)z * 31 + side * 7);
                    float height = 4f + h % 9;
                    float width = 5f + (h >> 4) % 4;
                    float x = side * (half + PlazaWidth + 4f + width / 2 + (h >> 8) % 3);
                    var facade = Facades[(h >> 12) % (uint)Facades.Length];
                    ModelKit.Part(root, "Block", PrimitiveMesh.Cube, new Vector3(x, height / 2 - 0.4f, z), new Vector3(width, height, 6f), facade);
                    // A band of windows on the side facing the runway.
                    for (float y = 1.8f; y < height - 1f; y += 2.2f)
                        Block(root, "Windows", new Vector3(x - side * (width / 2 + 0.02f), y, z), new Vector3(0.05f, 0.9f, 4.4f), Windows);
                }
            }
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

        private static void Block(SceneObject parent, string name, Vector3 position, Vector3 size, Material material,
            PrimitiveMesh mesh = PrimitiveMesh.Cube) => ModelKit.Part(parent, name, mesh, position, size, material);
    }
}
