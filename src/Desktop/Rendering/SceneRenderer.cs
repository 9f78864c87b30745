using Raylib_cs;
using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Rendering;
using EngineCamera = RunwayAgent.Engine.Rendering.Camera;
using EngineColor = RunwayAgent.Engine.Core.Color;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>
/// Draws a world's frame (step 9 of the frame): clears to the main camera's background, draws every
/// visible mesh renderer with the lit shader, instanced in batches of one mesh and one material colour,
/// then the particles as billboards, then the overlay (canvas, and after the GUI pass the GUI).
/// Owns the GPU resources it needs and releases them in reverse order.
/// </summary>
public sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
{
    // Round shapes far away are a few pixels high; the coarse set spares the rasteriser most of their triangles.
    private const float CoarseBelowScreenFraction = 0.06f;

    private readonly PrimitiveMeshes _meshes;
    private readonly PrimitiveMeshes _coarseMeshes;
    private readonly ShapeMeshes _shapes = new();
    private readonly LitShader _shader;
    private readonly ShadowMap? _shadowMap;
    private readonly ParticleSprite _sprite;
    private readonly ShadowSprite _shadowSprite;
    private readonly TextureCache _textures = new();
    private readonly LensClearance _clearance = new();
    private readonly RenderTargets _targets = new();
    private readonly UiFont _font;
    private readonly IOverlayPainter _overlay;

    // Batches live across frames; only their counts are reset, so a steady scene allocates nothing.
    private readonly Dictionary<BatchKey, int> _batchIndex = new();
    private readonly List<Batch> _batches = new();
    private int _batchCount;
    private Camera3D _camera;

    // The sun's casters, one batch per mesh kind; the frame the map was drawn for.
    private readonly Batch[] _casters = new Batch[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly Dictionary<MeshShape, Batch> _shapeCasters = new(ReferenceEqualityComparer.Instance);
    private ShadowFrame _shadowFrame;

    public SceneRenderer(IOverlayPainter overlay, RenderDetail detail = RenderDetail.Medium) : this(overlay, UiFont.Rasterise(), detail) { }

    /// <param name="overlay">Draws the canvas and the GUI.</param>
    /// <param name="glyphs">The overlay font, rasterised before (the renderer takes them over).</param>
    /// <param name="detail">Low draws textured materials in their textures' flat colours and keeps the round ground shadows.</param>
    public SceneRenderer(IOverlayPainter overlay, UiFont.Glyphs? glyphs, RenderDetail detail = RenderDetail.Medium)
    {
        _overlay = overlay;
        Detail = detail;
        _meshes = new PrimitiveMeshes();
        _coarseMeshes = new PrimitiveMeshes(slices: 10, rings: 6);
        // Each comparison is a 2x2 filtered one; high takes four of them for a softer edge.
        _shader = new LitShader(shadows: detail != RenderDetail.Low, shadowTaps: detail == RenderDetail.High ? 4 : 1);
        // Without a map the shader's comparison is never reached: the frame tells it the map is off.
        _shadowMap = _shader.HasShadows
            ? ShadowMap.TryCreate(detail == RenderDetail.High ? 2048 : 1024, ShadowSpan, _shader.InstanceLocation)
            : null;
        if (_shadowMap != null)
        {
            _shader.Material.Maps[LitShader.ShadowMapUnit].Texture = new Texture2D
            {
                Id = _shadowMap.DepthTexture, Width = _shadowMap.Size, Height = _shadowMap.Size, Mipmaps = 1,
            };
            for (int i = 0; i < _casters.Length; i++) _casters[i] = new Batch();
        }
        _sprite = new ParticleSprite();
        _shadowSprite = new ShadowSprite();
        _font = new UiFont(glyphs);
        if (overlay is Ui.UiPainter painter) painter.Targets = _targets;
    }

    /// <summary>Metres along the side of the square the sun's shadow map covers.</summary>
    public const float ShadowSpan = 40f;

    // Beyond this the view is not about her (the boss preview's flight): the map covers what the camera looks at.
    private const float SubjectReach = 30f;

    public RenderDetail Detail { get; }

    /// <summary>Whether the sun throws shadows through a shadow map (false: round ground shadows only).</summary>
    public bool HasShadowMap => _shadowMap != null;

    /// <summary>Objects drawn in the last frame, after culling.</summary>
    public int DrawnObjects { get; private set; }

    /// <summary>Instanced draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public bool HasLitShader => _shader.IsValid;
    public Font Font => _font.Font;

    public void DrawScene(World world)
    {
        var registry = world.GetSystem<RenderRegistry>();
        var cam = EngineCamera.Main;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        DrawnObjects = 0;
        DrawCalls = 0;

        // The cards' cameras clear nothing before their lenses; they draw before the main lens's line is set.
        DrawTextureCameras(registry);
        // The lens's view before the sun's: what it leaves out casts no sun shadow either.
        _clearance.Begin(cam);
        bool sunShadows = cam != null && DrawShadowMap(registry, cam);
        Raylib.ClearBackground(RaylibSpace.ToRaylib(cam?.BackgroundColor ?? RenderSettings.SkyColor));
        if (cam != null)
        {
            _camera = ToRaylib(cam);
            Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
            Raylib.BeginMode3D(_camera);
            DrawMeshes(registry, cam, width, height, sunShadows);
            _clearance.End(world.Clock.UnscaledDeltaTime);
            DrawParticles(registry);
            Raylib.EndMode3D();
        }
        _overlay.DrawCanvas(world, _camera, _font.Font, width, height);
    }

    /// <summary>Every enabled camera with a target texture draws its picture first (a model on a card), cleared to its background.</summary>
    private void DrawTextureCameras(RenderRegistry registry)
    {
        var cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture is not { } texture || !c.IsAlive() || !c.IsActiveAndEnabled) continue;
            var target = _targets[texture];
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RaylibSpace.ToRaylib(c.BackgroundColor));
            Rlgl.SetClipPlanes(c.NearClip, c.FarClip);
            Raylib.BeginMode3D(ToRaylib(c));
            _clearance.Begin(null);
            DrawMeshes(registry, c, texture.Width, texture.Height, sunShadows: false);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
        }
    }

    /// <summary>Uploads a texture now, while little is drawn, so the first frame that draws it does not.</summary>
    public void Preload(RunwayAgent.Engine.Rendering.Texture texture) => _ = _textures[texture];

    public void DrawGui(World world) =>
        _overlay.DrawGui(world, _font.Font, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Writes what has been drawn so far this frame, overlay included, as a PNG the size of the window.</summary>
    public static bool Capture(string path)
    {
        // The overlay may still sit in raylib's batch; flush it before reading the back buffer.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static Camera3D ToRaylib(EngineCamera cam)
    {
        var t = cam.Transform;
        Vector3 position = RaylibSpace.Point(t.Position);
        return new Camera3D
        {
            Position = position,
            Target = position + RaylibSpace.Point(t.Forward),
            Up = RaylibSpace.Point(t.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Draws the sun's depth picture of every opaque caster in the square around her (or around what the
    /// camera looks at), before the main pass.
    /// </summary>
    /// <returns>Whether the map was drawn (the sun shines and the map exists).</returns>
    private bool DrawShadowMap(RenderRegistry registry, EngineCamera cam)
    {
        if (_shadowMap is not { } map || registry.Sun is not { } sun || sun.Intensity <= 0f) return false;
        var view = cam.Transform;
        Vector3 anchor = cam.Subject is { } subject && subject.SceneObject.IsAlive &&
                         Vector3.Distance(subject.Position, view.Position) < SubjectReach
            ? subject.Position
            : view.Position + view.Forward * 12f;
        _shadowFrame = ShadowFrame.Fit(sun.Direction, anchor, view.Forward, map.Span, map.Size);

        var renderers = registry.MeshRenderers;
        for (int i = 0; i < _casters.Length; i++) _casters[i].Count = 0;
        foreach (var batch in _shapeCasters.Values) batch.Count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || !r.IsVisible || r.DrawMaterial.Color.A < 0.999f || _clearance.Hides(r)) continue;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            var shape = r.Shape;
            float radius = (shape?.BoundingRadius ?? PrimitiveMeshes.BoundingRadius(r.Mesh)) * MaxScale(world);
            if (!_shadowFrame.Holds(world.Translation, radius)) continue;
            Batch casters;
            if (shape == null) casters = _casters[(int)r.Mesh];
            else if (!_shapeCasters.TryGetValue(shape, out casters!)) _shapeCasters.Add(shape, casters = new Batch());
            casters.Add(RaylibSpace.ModelMatrix(world));
        }

        // The coarse meshes: a shadow is softer than the edge of what throws it, and every vertex costs a software driver.
        map.Begin(_shadowFrame);
        var material = map.Material;
        for (int m = 0; m < _casters.Length; m++)
        {
            var batch = _casters[m];
            if (batch.Count == 0) continue;
            fixed (Matrix4x4* matrices = batch.Matrices) Raylib.DrawMeshInstanced(_coarseMeshes[(PrimitiveMesh)m], material, matrices, batch.Count);
            DrawCalls++;
        }
        foreach (var (shape, batch) in _shapeCasters)
        {
            if (batch.Count == 0) continue;
            fixed (Matrix4x4* matrices = batch.Matrices) Raylib.DrawMeshInstanced(_shapes.Get(shape, coarse: true), material, matrices, batch.Count);
            DrawCalls++;
        }
        map.End();
        return true;
    }

    private static float MaxScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(
        MathF.Max(Row(world.M11, world.M12, world.M13), Row(world.M21, world.M22, world.M23)),
        Row(world.M31, world.M32, world.M33)));

    private void DrawMeshes(RenderRegistry registry, EngineCamera cam, int width, int height, bool sunShadows)
    {
        var frustum = new Frustum(cam, (float)width / Math.Max(1, height));
        CollectBatches(registry, frustum);
        if (_batchCount > 0) SetFrameUniforms(registry, cam, sunShadows);
        // Opaque first, then the shadows on the ground, then see-through ones (water) over them.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) DrawShadows(registry, frustum, sunShadows);
            for (int i = 0; i < _batchCount; i++)
            {
                var batch = _batches[i];
                if (batch.Key.Albedo.A < 0.999f != (pass == 1)) continue;
                DrawBatch(batch);
            }
        }
    }

    /// <summary>Every visible ground shadow as one batch of flat textured quads, blended over the ground without writing depth.</summary>
    /// <remarks>Where the sun's map already darkens the ground (<paramref name="sunShadows"/>), a blob would darken it twice: only those beyond the map are drawn.</remarks>
    private void DrawShadows(RenderRegistry registry, in Frustum frustum, bool sunShadows)
    {
        var shadows = registry.Shadows;
        bool any = false;
        for (int i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (!shadow.IsActiveAndEnabled || !shadow.IsAlive()) continue;
            if (_clearance.HidesShadow(shadow) || !shadow.TryGetFootprint(out var centre, out float r, out float opacity)) continue;
            if (!frustum.Sees(centre, r, out _)) continue;
            if (sunShadows && _shadowFrame.Covers(centre, r)) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(_shadowSprite.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                any = true;
            }
            // Just above the ground, so it neither fights the ground's depth nor floats visibly.
            var c = RaylibSpace.Point(centre) + new Vector3(0, 0.02f, 0);
            Rlgl.Color4ub(255, 255, 255, (byte)(Math.Clamp(opacity, 0f, 1f) * 255f));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r, c.Y, c.Z - r);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r, c.Y, c.Z + r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r, c.Y, c.Z + r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r, c.Y, c.Z - r);
            DrawnObjects++;
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void CollectBatches(RenderRegistry registry, in Frustum frustum)
    {
        for (int i = 0; i < _batchCount; i++) _batches[i].Count = 0;
        _batchCount = 0;
        _batchIndex.Clear();

        var renderers = registry.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible) continue;
            var material = r.DrawMaterial;
            if (material.Color.A <= 0.002f) continue;

            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            var shape = r.Shape;
            float radius = (shape?.BoundingRadius ?? PrimitiveMeshes.BoundingRadius(r.Mesh)) * MaxScale(world);
            if (!frustum.Sees(world.Translation, radius, out float depth)) continue;
            bool coarse = (shape != null || r.Mesh is not (PrimitiveMesh.Cube or PrimitiveMesh.Plane or PrimitiveMesh.Quad)) &&
                          radius < CoarseBelowScreenFraction * depth * frustum.TanHalfFov;
            // A made shape is one batch near or far (a crowd spans both): it draws coarse when every instance is far.
            bool allFar = coarse;
            if (shape != null) coarse = false;

            // A mirrored matrix turns the mesh inside out; those draw without backface culling.
            bool flipped = world.GetDeterminant() < 0f;
            var texture = material.MainTexture;
            var albedo = material.Color;
            float opacity = _clearance.Opacity(r, world, world.Translation, radius);
            if (opacity <= 0f) continue;
            if (opacity < 1f) albedo = albedo with { A = albedo.A * opacity };
            if (texture != null && Detail == RenderDetail.Low)
            {
                albedo *= texture.FlatColor;
                texture = null;
            }
            var key = new BatchKey(r.Mesh, shape, coarse, albedo, material.EmissionColor, flipped,
                texture, material.Mapping, material.TextureScale, material.TextureOffset);
            if (!_batchIndex.TryGetValue(key, out int index))
            {
                index = _batchCount++;
                if (index == _batches.Count) _batches.Add(new Batch());
                _batches[index].Key = key;
                _batches[index].AllFar = true;
                _batchIndex.Add(key, index);
            }
            _batches[index].Add(RaylibSpace.ModelMatrix(world));
            _batches[index].AllFar &= allFar;
            DrawnObjects++;
        }
    }

    private static float Row(float a, float b, float c) => a * a + b * b + c * c;

    private void SetFrameUniforms(RenderRegistry registry, EngineCamera cam, bool sunShadows)
    {
        if (!_shader.IsValid) return;
        if (_shader.HasShadows)
        {
            sunShadows &= _shadowMap != null;
            _shader.Set(_shader.ShadowParams, new Vector3(sunShadows ? 1f : 0f, 1f / (_shadowMap?.Size ?? 1), 0.0004f));
            if (sunShadows)
            {
                _shader.Set(_shader.LightViewProjection, _shadowMap!.LightViewProjection);
                _shader.Set(_shader.ShadowOffset, 1.5f * _shadowFrame.Texel);
            }
        }
        var sun = registry.Sun;
        Vector3 sunDirection = sun != null ? RaylibSpace.Point(Vector3.Normalize(sun.Direction)) : new Vector3(0, -1, 0);
        Vector3 sunColor = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        _shader.Set(_shader.SunDirection, sunDirection);
        _shader.Set(_shader.SunColor, sunColor);
        _shader.Set(_shader.Ambient, Rgb(RenderSettings.AmbientColor));
        _shader.Set(_shader.FogColor, Rgb(RenderSettings.FogColor));
        _shader.Set(_shader.FogRange, RenderSettings.FogActive ? new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd) : Vector2.Zero);
        _shader.Set(_shader.ViewPosition, RaylibSpace.Point(cam.Transform.Position));
        // The sky's own colour lights from above and rims the figures against it.
        Vector3 sky = Rgb(RenderSettings.SkyColor);
        _shader.Set(_shader.SkyLight, sky * 0.18f);
        _shader.Set(_shader.RimLight, Vector3.Lerp(sky, Vector3.One, 0.5f) * 0.45f);
    }

    private void DrawBatch(Batch batch)
    {
        Mesh mesh = batch.Key.Shape is { } shape ? _shapes.Get(shape, batch.AllFar)
            : (batch.Key.Coarse ? _coarseMeshes : _meshes)[batch.Key.Mesh];
        Raylib_cs.Material material = _shader.Material;
        if (batch.Key.Flipped) Rlgl.DisableBackfaceCulling();
        if (_shader.IsValid)
        {
            var a = batch.Key.Albedo;
            _shader.Set(_shader.Albedo, new Vector4(a.R, a.G, a.B, a.A));
            _shader.Set(_shader.Emission, Rgb(batch.Key.Emission));
            if (batch.Key.Texture is { } texture)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[texture];
                _shader.Set(_shader.Mapping, batch.Key.Mapping == TextureMapping.Strip ? 2f : 1f);
                _shader.Set(_shader.TexMap, new Vector4(batch.Key.TextureScale, batch.Key.TextureOffset.X, batch.Key.TextureOffset.Y));
            }
            else
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _shader.Set(_shader.Mapping, 0f);
            }
            fixed (Matrix4x4* m = batch.Matrices) Raylib.DrawMeshInstanced(mesh, material, m, batch.Count);
            DrawCalls++;
        }
        else
        {
            // No shader of ours: one plain draw per object in the material's colour.
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = RaylibSpace.ToRaylib(batch.Key.Albedo);
            for (int i = 0; i < batch.Count; i++) Raylib.DrawMesh(mesh, material, batch.Matrices[i]);
            DrawCalls += batch.Count;
        }
        if (batch.Key.Flipped) Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(RenderRegistry registry)
    {
        var systems = registry.ParticleSystems;
        bool any = false;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled || !ps.IsAlive()) continue;
            if (!any)
            {
                // Soft dots blend over each other instead of cutting holes in the depth buffer.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }
            foreach (ref readonly var p in ps.Particles)
                Raylib.DrawBillboard(_camera, _sprite.Texture, RaylibSpace.Point(p.Position), p.Size, RaylibSpace.ToRaylib(p.Color));
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _font.Dispose();
        _targets.Dispose();
        _textures.Dispose();
        _shadowSprite.Dispose();
        _sprite.Dispose();
        _shader.Dispose();
        _shadowMap?.Dispose();
        _shapes.Dispose();
        _coarseMeshes.Dispose();
        _meshes.Dispose();
    }

    private readonly record struct BatchKey(PrimitiveMesh Mesh, MeshShape? Shape, bool Coarse, EngineColor Albedo, EngineColor Emission, bool Flipped,
        Texture? Texture, TextureMapping Mapping, Vector2 TextureScale, Vector2 TextureOffset);

    private sealed class Batch
    {
        public BatchKey Key;
        public bool AllFar;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
            Matrices[Count++] = m;
        }
    }

    /// <summary>The camera's view volume in engine space, for dropping objects that cannot show.</summary>
    private readonly struct Frustum
    {
        private readonly Vector3 _position, _right, _up, _forward;
        private readonly float _tanX, _tanY, _secX, _secY, _near, _far;

        public Frustum(EngineCamera cam, float aspect)
        {
            var t = cam.Transform;
            Quaternion q = t.Rotation;
            _position = t.Position;
            _right = Vector3.Transform(VectorMath.Right, q);
            _up = Vector3.Transform(VectorMath.Up, q);
            _forward = Vector3.Transform(VectorMath.Forward, q);
            _tanY = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
            _tanX = _tanY * aspect;
            _secX = MathF.Sqrt(1f + _tanX * _tanX);
            _secY = MathF.Sqrt(1f + _tanY * _tanY);
            _near = cam.NearClip;
            _far = cam.FarClip;
            // Past the end of the fog everything is fog colour; when that is the background too, it cannot show.
            if (RenderSettings.FogActive && RenderSettings.FogColor == cam.BackgroundColor) _far = MathF.Min(_far, RenderSettings.FogEnd);
        }

        public float TanHalfFov => _tanY;

        public bool Sees(Vector3 centre, float radius, out float depth)
        {
            Vector3 d = centre - _position;
            float z = Vector3.Dot(d, _forward);
            depth = z;
            if (z + radius < _near || z - radius > _far) return false;
            float x = Vector3.Dot(d, _right);
            float y = Vector3.Dot(d, _up);
            // Distance outside each side plane, which passes through the eye.
            if ((MathF.Abs(x) - z * _tanX) / _secX > radius) return false;
            if ((MathF.Abs(y) - z * _tanY) / _secY > radius) return false;
            return true;
        }
    }
}
