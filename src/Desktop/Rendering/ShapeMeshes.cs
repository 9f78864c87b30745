using Raylib_cs;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>The GPU copies of made meshes (<see cref="MeshShape"/>), full and coarse, uploaded the first time each is drawn.</summary>
public sealed unsafe class ShapeMeshes : IDisposable
{
    private readonly Dictionary<MeshShape, Mesh> _full = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshShape, Mesh> _coarse = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(MeshShape shape, bool coarse)
    {
        var cache = coarse ? _coarse : _full;
        if (cache.TryGetValue(shape, out var mesh)) return mesh;
        mesh = Upload(coarse ? shape.CoarseGeometry : shape.Geometry);
        cache.Add(shape, mesh);
        return mesh;
    }

    /// <summary>Copies the geometry into raylib's memory (UnloadMesh frees it) and onto the GPU.</summary>
    public static Mesh Upload(MeshGeometry g)
    {
        int n = g.Positions.Length;
        float* positions = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        float* normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        float* uvs = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        ushort* indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            // Engine space is raylib's with z turned round.
            var p = RaylibSpace.Point(g.Positions[i]);
            var q = RaylibSpace.Point(g.Normals[i]);
            positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
            normals[i * 3] = q.X; normals[i * 3 + 1] = q.Y; normals[i * 3 + 2] = q.Z;
            uvs[i * 2] = 0f; uvs[i * 2 + 1] = 0f;
        }
        // The flip of z mirrors the mesh, so each triangle is turned round to stay counter-clockwise outside.
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            indices[i] = g.Indices[i];
            indices[i + 1] = g.Indices[i + 2];
            indices[i + 2] = g.Indices[i + 1];
        }
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = g.Indices.Length / 3,
            Vertices = positions,
            Normals = normals,
            TexCoords = uvs,
            Indices = indices,
        };
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _full.Values) Raylib.UnloadMesh(m);
        foreach (var m in _coarse.Values) Raylib.UnloadMesh(m);
        _full.Clear();
        _coarse.Clear();
    }
}
