namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>
    /// Builds a checked template into scene objects: the root "Level name", its "Track" of ground and
    /// water stretches, and every placement. Ground tops are at y = 0; ground is a slab
    /// <see cref="GroundThickness"/> deep, except the bank after water, which reaches the water's bed so
    /// that she finds it while swimming below the surface.
    /// </summary>
    public static class LevelBuilder
    {
        public const float GroundThickness = 1f;

        public static Template ToTemplate(LevelDefinition def) => new(def.Name, () => Build(def));

        public static SceneObject Build(LevelDefinition def)
        {
            var root = new SceneObject("Level " + def.Name);
            root.AddComponent<LevelTip>().tip = def.Tip;
            var track = new SceneObject("Track", root);
            for (int i = 0; i < def.Track.Count; i++)
            {
                var piece = def.Track[i];
                if (piece.Kind == TrackKind.Water)
                {
                    TrackPieces.Water(track, piece, i);
                }
                else
                {
                    // A bank after water reaches down to the bed of that water.
                    float depth = i > 0 && def.Track[i - 1].Kind == TrackKind.Water ? def.Track[i - 1].Depth : GroundThickness;
                    TrackPieces.Ground(track, piece, depth, i);
                }
            }

            if (def.Track.Count > 0)
            {
                var first = def.Track[0];
                var last = def.Track[^1];
                float width = def.Track.Max(p => p.Width);
                Scenery.Build(root, first.StartZ, last.StartZ + last.Length, width, def.Theme);
                Scenery.CatWalkCrowd(root, def.Track);
            }

            var things = new SceneObject("Things", root);
            foreach (var p in def.Things) Place(things, p);
            return root;
        }

        private static void Place(SceneObject parent, Placement p)
        {
            var obj = new SceneObject(p.Name ?? p.Kind.Name, parent);
            if (p.Tag != null) obj.Tag = p.Tag;
            obj.Transform.LocalPosition = p.Position;
            obj.Transform.LocalEulerAngles = p.EulerAngles;
            p.Kind.Build(obj);
            if (p.Fields.Count == 0 || p.Kind.MainComponent == null) return;

            var main = obj.GetComponent(p.Kind.MainComponent) ?? FindInChildren(obj, p.Kind.MainComponent)
                       ?? throw new InvalidOperationException($"Kind \"{p.Kind.Name}\" built no {p.Kind.MainComponent.Name}.");
            foreach (var f in p.Fields) f.Apply(main);
        }

        private static Component? FindInChildren(SceneObject obj, Type type)
        {
            foreach (var child in obj.Transform.Children)
            {
                var c = child.SceneObject.GetComponent(type) ?? FindInChildren(child.SceneObject, type);
                if (c != null) return c;
            }
            return null;
        }
    }
}
