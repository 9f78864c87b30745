using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Engine.Tests.Rendering;

public class ShapeBuilderTests
{
    private static readonly Section[] Limb = [Section.Round(0f, 0.05f), new(-0.1f, 0.06f, 0.07f, 0.05f), Section.Round(-0.3f, 0.03f)];

    public static TheoryData<string> Shapes => new() { "loft", "listed upwards", "loft to points", "flat ends", "rippled", "mirrored", "merged", "surface" };

    private static MeshGeometry Make(string kind) => kind switch
    {
        "loft" => ShapeBuilder.Loft(Limb, 12, 3),
        "listed upwards" => ShapeBuilder.Loft(Limb.Reverse().ToArray(), 12, 3),
        "loft to points" => ShapeBuilder.Loft([Section.Round(0.2f, 0f), Section.Round(0.1f, 0.1f), Section.Round(0f, 0f)], 10, 2),
        // Listed downwards, closed by flat discs: the way the gown's hem is made.
        "flat ends" => ShapeBuilder.Loft([Section.Round(0.3f, 0.01f), Section.Round(0.2f, 0.1f), new(0f, 0.2f, 0.1f, 0.3f, -0.05f), Section.Round(-0.01f, 0.01f)], 16, 2, 0f),
        "rippled" => ShapeBuilder.Loft(Limb, 20, 2, ripple: (u, v) => 1f + 0.1f * MathF.Sin(u * MathF.Tau * 5f)),
        "mirrored" => ShapeBuilder.Transformed(ShapeBuilder.Loft(Limb, 12, 2),
            new Matrix4x4(1, 0, 0, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0.1f, 0.2f, 0.3f, 1)),
        "merged" => ShapeBuilder.Merge(ShapeBuilder.Loft(Limb, 8, 1),
            ShapeBuilder.Transformed(ShapeBuilder.Loft(Limb, 8, 1), Matrix4x4.CreateTranslation(0.5f, 0f, 0f))),
        // A closed shell: out over a cap and back inside it, as the hair is made.
        "surface" => ShapeBuilder.Surface(16, 12, (u, v) =>
        {
            float t = v <= 0.5f ? v * 2f : (1f - v) * 2f, r = v <= 0.5f ? 1f : 0.8f, th = t * 1.9f, a = u * MathF.Tau;
            return new Vector3(r * MathF.Sin(th) * MathF.Cos(a), r * MathF.Cos(th), r * MathF.Sin(th) * MathF.Sin(a));
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Every made shape is closed (each edge shared by two triangles wound opposite ways), encloses a positive
    /// volume (faces outward, so culling the backs keeps the outside), and its smooth normals agree with the faces.
    /// </summary>
    [Theory, MemberData(nameof(Shapes))]
    public void AShapeIsClosedFacesOutAndItsNormalsFollowTheSurface(string kind)
    {
        var g = Make(kind);
        var p = g.Positions;
        var edges = new Dictionary<(int, int), int>();
        double volume = 0;
        int agreeing = 0;
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            int a = g.Indices[i], b = g.Indices[i + 1], c = g.Indices[i + 2];
            foreach (var (from, to) in new[] { (a, b), (b, c), (c, a) })
                edges[(Key(p[from]), Key(p[to]))] = edges.GetValueOrDefault((Key(p[from]), Key(p[to]))) + 1;
            volume += Vector3.Dot(p[a], Vector3.Cross(p[b], p[c])) / 6.0;
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (Vector3.Dot(face, g.Normals[a] + g.Normals[b] + g.Normals[c]) > 0) agreeing++;
        }
        Assert.True(volume > 0, $"{kind}: volume {volume}");
        foreach (var ((from, to), count) in edges)
            Assert.True(count == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{kind}: an edge is used {count} times one way, {edges.GetValueOrDefault((to, from))} the other");
        // A fold (the edge of a shell) may have faces against its averaged normals; the surface never does at large.
        Assert.True(agreeing >= g.TriangleCount * 0.95, $"{kind}: {agreeing} of {g.TriangleCount} faces agree with their normals");
        Assert.All(g.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.True(g.BoundingRadius >= p.Max(v => v.Length()) - 1e-6f);

        // Vertices meeting at one point (a tip, the seam) are told apart by position only.
        int Key(Vector3 v) => HashCode.Combine(MathF.Round(v.X, 5), MathF.Round(v.Y, 5), MathF.Round(v.Z, 5));
    }

    [Fact]
    public void AShapeIsMadeOnceWhenFirstReadAndTheCoarseOneIsLighter()
    {
        var made = new List<bool>();
        var shape = new MeshShape("Arm", coarse => { made.Add(coarse); return ShapeBuilder.Loft(Limb, coarse ? 6 : 16, coarse ? 1 : 3); });
        Assert.Empty(made);
        Assert.Same(shape.Geometry, shape.Geometry);
        Assert.True(shape.CoarseGeometry.TriangleCount * 3 < shape.Geometry.TriangleCount);
        Assert.Equal([false, true], made);
        // The box about the origin holds the widest section (front 0.07) and the dome below the last (0.3 + 0.9 x 0.03).
        Assert.Equal(0.07f, shape.HalfExtents.Z, 3);
        Assert.Equal(0.327f, shape.HalfExtents.Y, 3);
        Assert.Throws<ArgumentException>(() => new MeshGeometry([Vector3.Zero], [Vector3.UnitY], [0, 0, 1]));
    }
}
