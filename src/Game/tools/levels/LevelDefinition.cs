using System.Reflection;

namespace RunwayAgent.Game.Content.Levels
{
    /// <summary>What a stretch of the track is made of: one of the four grounds, or water.</summary>
    public enum TrackKind
    {
        Running,
        Jogging,
        CatWalk,
        Walk,
        Water,
    }

    /// <summary>One stretch of the track, from <see cref="StartZ"/> to <see cref="EndZ"/> along +z, centred on x = 0.</summary>
    public sealed record TrackPiece(TrackKind Kind, float StartZ, float Length, float Width, float Depth, string Place)
    {
        public float EndZ => StartZ + Length;
    }

    /// <summary>A value for one field or property of a kind's main component.</summary>
    public sealed record FieldOverride(string Name, MemberInfo Member, object? Value)
    {
        public void Apply(object target)
        {
            switch (Member)
            {
                case FieldInfo f: f.SetValue(target, Value); break;
                case PropertyInfo p: p.SetValue(target, Value); break;
            }
        }
    }

    /// <summary>One thing placed by a template (a row of items is one placement per item).</summary>
    public sealed record Placement(
        LevelKind Kind,
        Vector3 Position,
        Vector3 EulerAngles,
        string? Name,
        string? Tag,
        IReadOnlyList<FieldOverride> Fields,
        string Place);

    /// <summary>A level template read from its file and checked: its track and what stands on it.</summary>
    public sealed class LevelDefinition
    {
        public required string Name { get; init; }
        public required string File { get; init; }
        public required IReadOnlyList<TrackPiece> Track { get; init; }
        public required IReadOnlyList<Placement> Things { get; init; }

        /// <summary>The template's idea in one line, for the designer's tables.</summary>
        public string? Description { get; init; }

        /// <summary>The one-line tip the start card shows for this level; none gives the game's own.</summary>
        public string? Tip { get; init; }

        /// <summary>The look of the scenery around the track.</summary>
        public SceneryTheme Theme { get; init; }

        public float TrackStart => Track.Count > 0 ? Track[0].StartZ : 0f;
        public float TrackEnd => Track.Count > 0 ? Track[^1].EndZ : 0f;
    }

    /// <summary>A fault in a template: its file, where in it ("line 7, thing 3 \"at\""; empty for the whole file), and why.</summary>
    public sealed record LevelProblem(string File, string Place, string Reason)
    {
        public override string ToString() => Place.Length > 0 ? $"{File}, {Place}: {Reason}" : $"{File}: {Reason}";
    }

    /// <summary>The template does not load; it lists every fault found.</summary>
    public sealed class LevelFormatException(IReadOnlyList<LevelProblem> problems)
        : Exception(string.Join(Environment.NewLine, problems))
    {
        public IReadOnlyList<LevelProblem> Problems { get; } = problems;
    }
}
