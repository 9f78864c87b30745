namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// Triangles of a made mesh: positions, one smooth normal per vertex, and indices in threes, counter-clockwise
/// seen from outside. At most 65,536 vertices (the renderer's index size).
/// </summary>
public sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length) throw new ArgumentException($"{positions.Length} positions but {normals.Length} normals");
        if (positions.Length > ushort.MaxValue + 1) throw new ArgumentException($"{positions.Length} vertices; at most 65536");
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles");
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"index {i} past the {positions.Length} vertices");
        Positions = positions;
        Normals = normals;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float radius = 0f;
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            radius = MathF.Max(radius, p.Length());
        }
        if (positions.Length == 0) min = max = Vector3.Zero;
        BoundsMin = min;
        BoundsMax = max;
        BoundingRadius = radius;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>Radius of the sphere about the origin that holds every vertex.</summary>
    public float BoundingRadius { get; }

    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// A mesh made by the program (a lathed or swept body part), drawn by a <see cref="MeshRenderer"/> in place of
/// a primitive. It is made when first drawn, in a full and a coarse version (for far away), so a run without a
/// window never pays for it; it never changes once made, so one shape serves any number of renderers and worlds.
/// </summary>
public sealed class MeshShape
{
    private readonly Lazy<MeshGeometry> _full;
    private readonly Lazy<MeshGeometry> _coarse;

    /// <param name="build">Makes the geometry, once, on first need; its argument is true for the coarse version.</param>
    public MeshShape(string name, Func<bool, MeshGeometry> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _full = new Lazy<MeshGeometry>(() => build(false), LazyThreadSafetyMode.ExecutionAndPublication);
        _coarse = new Lazy<MeshGeometry>(() => build(true), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name { get; }

    public MeshGeometry Geometry => _full.Value;

    public MeshGeometry CoarseGeometry => _coarse.Value;

    /// <summary>The full version's bounding radius about the origin (makes it on first read).</summary>
    public float BoundingRadius => _full.Value.BoundingRadius;

    /// <summary>Half sizes of the box about the origin that holds the full version.</summary>
    public Vector3 HalfExtents
    {
        get
        {
            var g = _full.Value;
            return Vector3.Max(Vector3.Abs(g.BoundsMin), Vector3.Abs(g.BoundsMax));
        }
    }

    public override string ToString() => Name;
}
