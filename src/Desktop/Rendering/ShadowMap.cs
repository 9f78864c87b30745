using System.Runtime.InteropServices;
using Raylib_cs;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>
/// The sun's depth picture of what stands around her: a depth texture drawn from the sun's side each
/// frame, which the lit shader compares against (four filtered taps, each a hardware 2x2 comparison).
/// Made once with the renderer; <see cref="TryCreate"/> gives none where the driver cannot hold a depth
/// texture in a framebuffer or compare it, and the blob shadows stay.
/// </summary>
public sealed unsafe partial class ShadowMap : IDisposable
{
    private const int GlTexture2D = 0x0DE1, GlCompareMode = 0x884C, GlCompareRefToTexture = 0x884E,
        GlCompareFunc = 0x884D, GlLequal = 0x0203, GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlLinear = 0x2601;

    // The instance matrices sit at the lit shader's attribute locations: raylib points a mesh's own vertex
    // array at them, so anywhere else they would take over that mesh's normals or texture coordinates.
    private const string DepthVertex = """
        in vec3 vertexPosition;
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragment = "#version 330\nvoid main() { }\n";

    private readonly uint _framebuffer;
    private readonly uint _depth;
    private readonly Raylib_cs.Material _material;

    private ShadowMap(int size, float span, uint framebuffer, uint depth, Raylib_cs.Material material)
    {
        Size = size;
        Span = span;
        _framebuffer = framebuffer;
        _depth = depth;
        _material = material;
    }

    /// <summary>Texels along a side.</summary>
    public int Size { get; }

    /// <summary>Metres along a side.</summary>
    public float Span { get; }

    /// <summary>The depth texture, to bind for the lit shader's comparisons.</summary>
    public uint DepthTexture => _depth;

    /// <summary>The sun's view and projection of the last <see cref="Begin"/>, in raylib's order (view, then projection).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Raylib_cs.Material Material => _material;

    /// <summary>A map of <paramref name="size"/> texels covering <paramref name="span"/> metres, or none where the driver cannot.</summary>
    /// <param name="instanceLocation">The lit shader's first attribute location of its instance matrix.</param>
    public static ShadowMap? TryCreate(int size, float span, int instanceLocation)
    {
        if (instanceLocation < 0) return null;
        string vertex = $"#version 330\n#define INSTANCE_LOCATION {instanceLocation}\n" + DepthVertex;
        Shader shader = Raylib.LoadShaderFromMemory(vertex, DepthFragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning("The shadow depth shader did not compile; ground shadows stay round.");
            return null;
        }
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        bool complete = framebuffer != 0 && depth != 0;
        if (complete)
        {
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            complete = Rlgl.FramebufferComplete(framebuffer) && TryCompareMode(depth);
        }
        if (!complete)
        {
            Log.Warning("No depth framebuffer for the sun's shadows on this driver; ground shadows stay round.");
            if (depth != 0) Rlgl.UnloadTexture(depth);
            if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
            Raylib.UnloadShader(shader);
            return null;
        }

        var material = Raylib.LoadMaterialDefault();
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        material.Shader = shader;
        return new ShadowMap(size, span, framebuffer, depth, material);
    }

    /// <summary>Starts drawing depth from the sun's side of <paramref name="frame"/>; the casters follow, then <see cref="End"/>.</summary>
    public void Begin(in ShadowFrame frame)
    {
        Raylib.BeginTextureMode(new RenderTexture2D
        {
            Id = _framebuffer,
            Texture = new Texture2D { Width = Size, Height = Size },
        });
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(0.5f, ShadowFrame.Depth);
        Raylib.BeginMode3D(new Camera3D
        {
            Position = RaylibSpace.Point(frame.Eye),
            Target = RaylibSpace.Point(frame.Centre),
            Up = RaylibSpace.Point(frame.Up),
            FovY = Span,
            Projection = CameraProjection.Orthographic,
        });
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Thin things (a plane, a quad, a closet's door) throw a shadow from either face.
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Linear filtering with a depth comparison: each tap of the lit shader is a 2x2 comparison, blended.</summary>
    private static bool TryCompareMode(uint texture)
    {
        try
        {
            GlBindTexture(GlTexture2D, texture);
            GlTexParameteri(GlTexture2D, GlCompareMode, GlCompareRefToTexture);
            GlTexParameteri(GlTexture2D, GlCompareFunc, GlLequal);
            GlTexParameteri(GlTexture2D, GlMinFilter, GlLinear);
            GlTexParameteri(GlTexture2D, GlMagFilter, GlLinear);
            GlBindTexture(GlTexture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void GlBindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void GlTexParameteri(int target, int name, int value);

    public void Dispose()
    {
        Raylib.UnloadShader(_material.Shader);
        Raylib.MemFree(_material.Maps);
        Rlgl.UnloadTexture(_depth);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
