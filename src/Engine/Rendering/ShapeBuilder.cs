namespace RunwayAgent.Engine.Rendering;

/// <summary>One cross-section of a loft: a ring at height Y, an ellipse whose front and back halves may differ.</summary>
/// <param name="Y">Height of the section.</param>
/// <param name="Rx">Half width (along x).</param>
/// <param name="Front">Reach towards +z from the axis.</param>
/// <param name="Back">Reach towards -z from the axis.</param>
/// <param name="Z">The axis' shift along z (a gown's train, a chin).</param>
public readonly record struct Section(float Y, float Rx, float Front, float Back, float Z = 0f)
{
    public static Section Round(float y, float r, float z = 0f) => new(y, r, r, r, z);
    public static Section Oval(float y, float rx, float rz, float z = 0f) => new(y, rx, rz, rz, z);

    public static Section Lerp(in Section a, in Section b, float t) =>
        new(a.Y + (b.Y - a.Y) * t, a.Rx + (b.Rx - a.Rx) * t, a.Front + (b.Front - a.Front) * t, a.Back + (b.Back - a.Back) * t, a.Z + (b.Z - a.Z) * t);
}

/// <summary>
/// Makes smooth closed meshes: lofts through cross-sections (a body part along y), with rounded ends, and
/// swept surfaces; every vertex gets the average of its faces' normals, so the surface shades smooth.
/// </summary>
public static class ShapeBuilder
{
    /// <summary>
    /// A loft through <paramref name="sections"/> (listed along y, either way), smoothed between them with
    /// <paramref name="steps"/> rings per span; an end whose section is wider than a point is closed by a dome
    /// <paramref name="domes"/> times its smaller radius high (0: a flat disc). <paramref name="ripple"/>, when
    /// given, scales the radius by angle (0 is +x, a quarter turn +z) and height through the loft (0 to 1).
    /// </summary>
    public static MeshGeometry Loft(IReadOnlyList<Section> sections, int around, int steps, float domes = 0.9f,
        Func<float, float, float>? ripple = null, int domeRings = 4)
    {
        if (sections.Count < 2) throw new ArgumentException("a loft needs two sections at least");
        if (around < 3 || steps < 1) throw new ArgumentOutOfRangeException(nameof(around), "at least 3 around and 1 step");
        var rings = new List<Section>();
        AddDome(rings, sections[0], sections[1], domes, domeRings, reverse: false);
        for (int k = 0; k < sections.Count - 1; k++)
        {
            var p0 = sections[Math.Max(0, k - 1)];
            var p1 = sections[k];
            var p2 = sections[k + 1];
            var p3 = sections[Math.Min(sections.Count - 1, k + 2)];
            for (int s = 0; s < steps; s++) rings.Add(CatmullRom(p0, p1, p2, p3, (float)s / steps));
        }
        rings.Add(sections[^1]);
        AddDome(rings, sections[^1], sections[^2], domes, domeRings, reverse: true);

        var grid = new Vector3[rings.Count, around];
        float total = rings.Count - 1;
        for (int r = 0; r < rings.Count; r++)
        {
            var q = rings[r];
            for (int j = 0; j < around; j++)
            {
                float a = MathF.Tau * j / around;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                float m = ripple?.Invoke((float)j / around, r / total) ?? 1f;
                float z = s >= 0f ? q.Front * s : q.Back * s;
                grid[r, j] = new Vector3(q.Rx * c * m, q.Y, q.Z + z * m);
            }
        }
        return Grid(grid);
    }

    /// <summary>A surface through <paramref name="point"/>(u, v): u runs round (and wraps), v from one end to the other.</summary>
    public static MeshGeometry Surface(int around, int along, Func<float, float, Vector3> point)
    {
        var grid = new Vector3[along + 1, around];
        for (int r = 0; r <= along; r++)
        for (int j = 0; j < around; j++)
            grid[r, j] = point((float)j / around, (float)r / along);
        return Grid(grid);
    }

    /// <summary>The geometry moved by <paramref name="m"/> (rotation, scale and shift; normals follow).</summary>
    public static MeshGeometry Transformed(MeshGeometry g, Matrix4x4 m)
    {
        var p = new Vector3[g.Positions.Length];
        var n = new Vector3[p.Length];
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < p.Length; i++)
        {
            p[i] = Vector3.Transform(g.Positions[i], m);
            n[i] = SafeNormalize(Vector3.TransformNormal(g.Normals[i], normalMatrix));
        }
        var idx = (ushort[])g.Indices.Clone();
        // A mirroring matrix turns the triangles round.
        if (m.GetDeterminant() < 0f)
            for (int i = 0; i < idx.Length; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        return new MeshGeometry(p, n, idx);
    }

    /// <summary>Several pieces in one mesh (drawn in one call).</summary>
    public static MeshGeometry Merge(params MeshGeometry[] parts)
    {
        int vertices = 0, indices = 0;
        foreach (var g in parts)
        {
            vertices += g.Positions.Length;
            indices += g.Indices.Length;
        }
        var p = new Vector3[vertices];
        var n = new Vector3[vertices];
        var idx = new ushort[indices];
        int v = 0, i = 0;
        foreach (var g in parts)
        {
            g.Positions.CopyTo(p, v);
            g.Normals.CopyTo(n, v);
            foreach (var k in g.Indices) idx[i++] = (ushort)(k + v);
            v += g.Positions.Length;
        }
        return new MeshGeometry(p, n, idx);
    }

    private static void AddDome(List<Section> rings, in Section end, in Section next, float height, int n, bool reverse)
    {
        float r = MathF.Min(end.Rx, MathF.Min(end.Front, end.Back));
        if (MathF.Max(end.Rx, MathF.Max(end.Front, end.Back)) < 1e-5f) return;
        if (height <= 0f)
        {
            // A flat end: a disc to the axis.
            rings.Add(end with { Rx = 0f, Front = 0f, Back = 0f });
            return;
        }
        float outward = MathF.Sign(end.Y - next.Y);
        if (outward == 0f) outward = reverse ? 1f : -1f;
        n = Math.Max(1, n);
        // From the tip inwards at the start, from the rim outwards at the end.
        for (int k = 0; k < n; k++)
        {
            int step = reverse ? k + 1 : n - k;
            float theta = MathF.PI / 2f * step / n;
            float scale = MathF.Cos(theta);
            float lift = MathF.Sin(theta) * r * height;
            rings.Add(new Section(end.Y + outward * lift, end.Rx * scale, end.Front * scale, end.Back * scale, end.Z));
        }
    }

    private static Section CatmullRom(in Section p0, in Section p1, in Section p2, in Section p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        float F(float a, float b, float c, float d) =>
            0.5f * (2f * b + (-a + c) * t + (2f * a - 5f * b + 4f * c - d) * t2 + (-a + 3f * b - 3f * c + d) * t3);
        // Radii never overshoot below zero between two thin sections.
        return new Section(F(p0.Y, p1.Y, p2.Y, p3.Y), MathF.Max(0f, F(p0.Rx, p1.Rx, p2.Rx, p3.Rx)),
            MathF.Max(0f, F(p0.Front, p1.Front, p2.Front, p3.Front)), MathF.Max(0f, F(p0.Back, p1.Back, p2.Back, p3.Back)),
            F(p0.Z, p1.Z, p2.Z, p3.Z));
    }

    /// <summary>Triangles between neighbouring rings of the grid (rows along, columns round, wrapping), outside out.</summary>
    private static MeshGeometry Grid(Vector3[,] grid)
    {
        int rows = grid.GetLength(0), around = grid.GetLength(1);
        var positions = new Vector3[rows * around];
        for (int r = 0; r < rows; r++)
        for (int j = 0; j < around; j++)
            positions[r * around + j] = grid[r, j];

        var tris = new List<ushort>((rows - 1) * around * 6);
        for (int r = 0; r < rows - 1; r++)
        for (int j = 0; j < around; j++)
        {
            int a = r * around + j, b = r * around + (j + 1) % around, c = b + around, d = a + around;
            Add(tris, positions, a, b, c);
            Add(tris, positions, a, c, d);
        }
        var indices = tris.ToArray();
        // Turn the triangles outward: a closed surface wound the right way has a positive volume.
        double volume = 0;
        for (int i = 0; i < indices.Length; i += 3)
            volume += Vector3.Dot(positions[indices[i]], Vector3.Cross(positions[indices[i + 1]], positions[indices[i + 2]]));
        if (volume < 0)
            for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);

        var normals = new Vector3[positions.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        // A ring pulled to one point (a tip) shares one normal, so the tip shades round.
        for (int r = 0; r < rows; r++)
        {
            var first = positions[r * around];
            bool point = true;
            var sum = Vector3.Zero;
            for (int j = 0; j < around && point; j++)
            {
                point = Vector3.DistanceSquared(positions[r * around + j], first) < 1e-12f;
                sum += normals[r * around + j];
            }
            if (!point) continue;
            for (int j = 0; j < around; j++) normals[r * around + j] = sum;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = SafeNormalize(normals[i]);
        return new MeshGeometry(positions, normals, indices);
    }

    private static void Add(List<ushort> tris, Vector3[] p, int a, int b, int c)
    {
        // Triangles folded to nothing at a tip draw nothing; leave them out.
        if (Vector3.Cross(p[b] - p[a], p[c] - p[a]).LengthSquared() < 1e-14f) return;
        tris.Add((ushort)a);
        tris.Add((ushort)b);
        tris.Add((ushort)c);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }
}
