using RunwayAgent.Engine.Physics;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content.Models;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// The ground and water stretches of a track. Each ground slab is on its kind's physics layer;
    /// the coloured trims along its edges are only drawn and have no collider.
    /// </summary>
    public static class TrackPieces
    {
        private const float TrimWidth = 0.3f;
        private const float TrimHeight = 0.04f;

        // One shared material per look: tracks of every level draw with the same few.
        // The tops are painted (lanes, lawn, carpet, slabs), so their albedo is white; the trims keep their colour.
        private static readonly Material RunningCarpet = Painted(SurfaceTextures.Running, SurfaceTextures.RunningRepeat, "Running Carpet");
        private static readonly Material RunningTrim = new(Color.FromHex(0xFF9EB5), "Running Trim");
        private static readonly Material JoggingTrack = Painted(SurfaceTextures.Jogging, SurfaceTextures.JoggingRepeat, "Jogging Track");
        private static readonly Material JoggingTrim = new(Color.FromHex(0xB9F6CA), "Jogging Trim");
        private static readonly Material CatWalkBoard = Painted(SurfaceTextures.CatWalk, SurfaceTextures.CatWalkRepeat, "Cat Walk Board");
        private static readonly Material CatWalkTrim = new(Color.FromHex(0xF2C14E), "Cat Walk Trim");
        private static readonly Material WalkPavement = Painted(SurfaceTextures.Walk, SurfaceTextures.WalkRepeat, "Walk Pavement");
        private static readonly Material WalkTrim = new(Color.FromHex(0xC5D3E3), "Walk Trim");

        private static Material Painted(Texture texture, float repeat, string name) => new(Color.White, name)
        {
            MainTexture = texture,
            Mapping = TextureMapping.Strip,
            TextureScale = new Vector2(1f, 1f / repeat),
        };

        public static int LayerOf(TrackKind kind) => kind switch
        {
            TrackKind.Running => GameLayers.RunningGround,
            TrackKind.Jogging => GameLayers.JoggingGround,
            TrackKind.CatWalk => GameLayers.CatWalkGround,
            TrackKind.Walk => GameLayers.WalkGround,
            TrackKind.Water => GameLayers.Water,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        private static (Material Top, Material Trim) LookOf(TrackKind kind) => kind switch
        {
            TrackKind.Running => (RunningCarpet, RunningTrim),
            TrackKind.Jogging => (JoggingTrack, JoggingTrim),
            TrackKind.CatWalk => (CatWalkBoard, CatWalkTrim),
            TrackKind.Walk => (WalkPavement, WalkTrim),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        /// <summary>A slab with its top at y = 0 from the piece's start to its end, <paramref name="depth"/> deep.</summary>
        public static SceneObject Ground(SceneObject track, TrackPiece piece, float depth, int index)
        {
            var (top, trim) = LookOf(piece.Kind);
            float midZ = piece.StartZ + piece.Length / 2;
            var slab = Block(track, $"{piece.Kind} Ground {index}", new Vector3(0, -depth / 2, midZ),
                new Vector3(piece.Width, depth, piece.Length), top);
            slab.Layer = LayerOf(piece.Kind);
            // The unit cube scaled to the slab: world scale applies to the box.
            slab.AddComponent<BoxCollider>();

            float edge = piece.Width / 2 - TrimWidth / 2;
            foreach (float x in new[] { -edge, edge })
                Block(track, $"{piece.Kind} Trim {index}", new Vector3(x, TrimHeight / 2, midZ),
                    new Vector3(TrimWidth, TrimHeight, piece.Length), trim);
            return slab;
        }

        /// <summary>
        /// A water volume filling the gap from the surface (y = 0) down to its bed, sensed as a trigger.
        /// How it looks is the water model's.
        /// </summary>
        public static SceneObject Water(SceneObject track, TrackPiece piece, int index)
        {
            float midZ = piece.StartZ + piece.Length / 2;
            var water = new SceneObject($"Water {index}", track) { Layer = GameLayers.Water };
            water.Transform.LocalPosition = new Vector3(0, 0, midZ);
            var volume = water.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Center = new Vector3(0, -piece.Depth / 2, 0);
            volume.Size = new Vector3(piece.Width, piece.Depth, piece.Length);

            Models.WaterModel.Build(water, piece.Width, piece.Length, piece.Depth);
            return water;
        }

        // What she stands on never fades before the lens (a line to her in the water dips under the bank's top),
        // and throws no shadow worth the sun's map: it lies flat under everything.
        private static SceneObject Block(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
        {
            var o = ModelKit.Part(parent, name, PrimitiveMesh.Cube, position, size, material);
            var r = o.GetComponent<MeshRenderer>()!;
            r.FadesBeforeLens = false;
            r.CastShadows = false;
            return o;
        }
    }
}
