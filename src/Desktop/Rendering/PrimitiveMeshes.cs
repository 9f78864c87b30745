using Raylib_cs;
using RunwayAgent.Engine.Rendering;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>The GPU meshes of the primitives, generated once, centred and unit-sized as <see cref="PrimitiveMesh"/> says.</summary>
public sealed unsafe class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes;

    private readonly int _slices;
    private readonly int _rings;

    /// <summary>Round shapes get <paramref name="slices"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public PrimitiveMeshes(int slices = 20, int rings = 12)
    {
        _slices = slices;
        _rings = rings;
        // The round shapes are built here, indexed: raylib's generators repeat every vertex per
        // triangle, and under a software rasteriser vertex work is what a busy track pays for.
        _meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
        _meshes[(int)PrimitiveMesh.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveMesh.Sphere] = Sphere(0.5f, 0f);
        _meshes[(int)PrimitiveMesh.Cylinder] = Cylinder(0.5f, 1f);
        _meshes[(int)PrimitiveMesh.Capsule] = Sphere(0.5f, 0.5f);
        _meshes[(int)PrimitiveMesh.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveMesh.Cone] = Cone(0.5f, 1f);
        _meshes[(int)PrimitiveMesh.Quad] = Quad();
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    /// <summary>Radius of the sphere around the origin that holds the unit mesh (for culling).</summary>
    public static float BoundingRadius(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cube => 0.8661f,
        PrimitiveMesh.Capsule => 1f,
        PrimitiveMesh.Cylinder or PrimitiveMesh.Cone => 0.7072f,
        PrimitiveMesh.Plane or PrimitiveMesh.Quad => 0.7072f,
        _ => 0.5f,
    };

    /// <summary>A UV sphere; with <paramref name="stretch"/> &gt; 0 its halves are pushed apart into a capsule.</summary>
    private Mesh Sphere(float radius, float stretch)
    {
        // The capsule repeats the equator ring: one for each half, with the straight side between.
        bool capsule = stretch > 0f;
        var profile = new List<(Vector2 point, Vector2 normal)>();
        for (int k = 0; k <= _rings; k++)
        {
            float theta = MathF.PI * k / _rings;
            var n = new Vector2(MathF.Sin(theta), MathF.Cos(theta));
            if (capsule && k == _rings / 2) profile.Add((n * radius + new Vector2(0, stretch), n));
            float offset = !capsule ? 0f : k < _rings / 2 ? stretch : -stretch;
            profile.Add((n * radius + new Vector2(0, offset), n));
        }
        var b = new MeshData(_slices, profile.Count * (_slices + 1), (profile.Count - 1) * _slices * 6);
        b.Lathe(profile);
        return b.Upload();
    }

    private Mesh Cylinder(float radius, float height)
    {
        float h = height * 0.5f;
        var b = new MeshData(_slices, 2 * (_slices + 1) + 2 * (_slices + 2), _slices * 6 + 2 * _slices * 3);
        b.Lathe(new List<(Vector2, Vector2)> { (new(radius, h), new(1, 0)), (new(radius, -h), new(1, 0)) });
        b.Disc(h, radius, up: true);
        b.Disc(-h, radius, up: false);
        return b.Upload();
    }

    private Mesh Cone(float radius, float height)
    {
        float h = height * 0.5f;
        var n = Vector2.Normalize(new Vector2(height, radius));
        var b = new MeshData(_slices, 2 * (_slices + 1) + (_slices + 2), _slices * 6 + _slices * 3);
        b.Lathe(new List<(Vector2, Vector2)> { (new(0, h), n), (new(radius, -h), n) });
        b.Disc(-h, radius, up: false);
        return b.Upload();
    }

    private static Mesh Quad()
    {
        // Facing raylib +z, which is engine -z.
        var b = new MeshData(0, 4, 6);
        var n = new Vector3(0, 0, 1);
        b.Vertex(new(-0.5f, -0.5f, 0), n, new(0, 1));
        b.Vertex(new(0.5f, -0.5f, 0), n, new(1, 1));
        b.Vertex(new(0.5f, 0.5f, 0), n, new(1, 0));
        b.Vertex(new(-0.5f, 0.5f, 0), n, new(0, 0));
        b.Triangle(0, 1, 2);
        b.Triangle(0, 2, 3);
        return b.Upload();
    }

    public void Dispose()
    {
        for (int i = _meshes.Length - 1; i >= 0; i--)
        {
            if (_meshes[i].VaoId != 0) Raylib.UnloadMesh(_meshes[i]);
            _meshes[i] = default;
        }
    }

    /// <summary>Vertex arrays in raylib's own memory, so UnloadMesh frees them.</summary>
    private sealed class MeshData(int slices, int vertices, int indices)
    {
        private readonly float* _positions = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        private readonly float* _normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        private readonly float* _uvs = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
        private readonly ushort* _indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        private int _v, _i;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions[_v * 3] = p.X; _positions[_v * 3 + 1] = p.Y; _positions[_v * 3 + 2] = p.Z;
            _normals[_v * 3] = n.X; _normals[_v * 3 + 1] = n.Y; _normals[_v * 3 + 2] = n.Z;
            _uvs[_v * 2] = uv.X; _uvs[_v * 2 + 1] = uv.Y;
            _v++;
        }

        /// <summary>Revolves a profile, listed from top to bottom as (radius, y) with its normal (outward, up), about y.</summary>
        public void Lathe(List<(Vector2 Point, Vector2 Normal)> profile)
        {
            int first = _v;
            for (int r = 0; r < profile.Count; r++)
            {
                var (p, n) = profile[r];
                for (int j = 0; j <= slices; j++)
                {
                    float phi = 2f * MathF.PI * j / slices;
                    float c = MathF.Cos(phi), s = MathF.Sin(phi);
                    Vertex(new Vector3(p.X * c, p.Y, p.X * s), Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * s)),
                        new Vector2((float)j / slices, (float)r / (profile.Count - 1)));
                }
            }
            for (int r = 0; r < profile.Count - 1; r++)
            for (int j = 0; j < slices; j++)
            {
                int a = first + r * (slices + 1) + j, b = a + slices + 1, c = b + 1, d = a + 1;
                // Counter-clockwise seen from outside.
                Triangle(a, c, b);
                Triangle(a, d, c);
            }
        }

        /// <summary>A flat cap at height <paramref name="y"/>, facing up or down.</summary>
        public void Disc(float y, float radius, bool up)
        {
            int centre = _v;
            var n = new Vector3(0, up ? 1 : -1, 0);
            Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                Vertex(new Vector3(radius * MathF.Cos(phi), y, radius * MathF.Sin(phi)), n,
                    new Vector2(0.5f + 0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi)));
            }
            for (int j = 0; j < slices; j++)
            {
                int a = centre + 1 + j;
                if (up) Triangle(centre, a + 1, a);
                else Triangle(centre, a, a + 1);
            }
        }

        public void Triangle(int a, int b, int c)
        {
            _indices[_i++] = (ushort)a;
            _indices[_i++] = (ushort)b;
            _indices[_i++] = (ushort)c;
        }

        public Mesh Upload()
        {
            if (_v != vertices || _i != indices) throw new InvalidOperationException($"mesh built {_v}/{vertices} vertices, {_i}/{indices} indices");
            var mesh = new Mesh
            {
                VertexCount = vertices,
                TriangleCount = indices / 3,
                Vertices = _positions,
                Normals = _normals,
                TexCoords = _uvs,
                Indices = _indices,
            };
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
