namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>The ground and water stretches of a track, each on its own physics layer.</summary>
    public static class TrackPieces
    {
        public static int LayerOf(TrackKind kind) => kind switch
        {
            TrackKind.Running => GameLayers.RunningGround,
            TrackKind.Jogging => GameLayers.JoggingGround,
            TrackKind.CatWalk => GameLayers.CatWalkGround,
            TrackKind.Walk => GameLayers.WalkGround,
            TrackKind.Water => GameLayers.Water,
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        /// <summary>A slab with its top at y = 0 from the piece's start to its end.</summary>
        public static SceneObject Ground(SceneObject track, TrackPiece piece, float depth, int index)
        {
            var o = new SceneObject($"{piece.Kind} Ground {index}", track) { Layer = LayerOf(piece.Kind) };
            o.Transform.LocalPosition = new Vector3(0, -depth / 2, piece.StartZ + piece.Length / 2);
            o.Transform.LocalScale = new Vector3(piece.Width, depth, piece.Length);
            return o;
        }

        /// <summary>A water volume filling the gap from the surface (y = 0) down to its bed.</summary>
        public static SceneObject Water(SceneObject track, TrackPiece piece, int index)
        {
            var o = new SceneObject($"Water {index}", track) { Layer = GameLayers.Water };
            o.Transform.LocalPosition = new Vector3(0, -piece.Depth / 2, piece.StartZ + piece.Length / 2);
            o.Transform.LocalScale = new Vector3(piece.Width, piece.Depth, piece.Length);
            return o;
        }
    }
}
