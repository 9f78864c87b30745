using Raylib_cs;
using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>
/// The one lit shader: a sun, ambient and sky light, a rim light, the material's albedo, texture and emission, and distance fog.
/// Instanced: each instance's model matrix arrives as the <c>instanceTransform</c> attribute.
/// Falls back to GLSL 100 when 330 does not compile; <see cref="IsValid"/> is false when neither does.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // One body per stage; the headers map its IN/OUT/FRAG_COLOR words to GLSL 330 or to GLSL 100
    // (GL ES 2 class drivers). Scaled normals are corrected for the scale (not for shear).
    private const string VertexBody = """
        IN vec3 vertexPosition;
        IN vec2 vertexTexCoord;
        IN vec3 vertexNormal;
        IN mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texMap;
        uniform float mapping;
        OUT vec3 fragPosition;
        OUT vec3 fragNormal;
        OUT vec2 fragUv;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform float shadowOffset;
        OUT vec3 fragShadow;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // A scaled sphere's normals stay round: dividing by each axis's squared scale is the
            // inverse transpose of a rotation times a scale.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            vec2 uv = mapping > 1.5 ? vec2(vertexPosition.x + 0.5, -world.z) : vertexTexCoord;
            fragUv = uv * texMap.xy + texMap.zw;
            #ifdef SHADOWS
            // Looked up a little off the surface along its normal, so a surface does not shadow itself.
            vec4 s = lightVP * vec4(world.xyz + normalize(fragNormal) * shadowOffset, 1.0);
            fragShadow = s.xyz / s.w * 0.5 + 0.5;
            #endif
            gl_Position = mvp * world;
        }
        """;

    // A texture's alpha is its glow: 1 is lit like the rest, lower shines by itself (a bulb in a carpet's edge).
    private const string FragmentBody = """
        IN vec3 fragPosition;
        IN vec3 fragNormal;
        IN vec2 fragUv;
        uniform sampler2D texture0;
        uniform float mapping;
        uniform vec4 albedo;
        uniform vec3 emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyLight;
        uniform vec3 rimLight;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        #ifdef SHADOWS
        IN vec3 fragShadow;
        uniform sampler2DShadow shadowMap;
        // x: 1 while the map is drawn for this camera; y: a texel in the map's coordinates; z: depth bias.
        uniform vec3 shadowParams;
        float SunShadow()
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec2 edge = abs(fragShadow.xy - 0.5) * 2.0;
            float e = max(edge.x, edge.y);
            if (e >= 1.0 || fragShadow.z >= 1.0) return 1.0;
            float z = fragShadow.z - shadowParams.z;
            #if SHADOW_TAPS == 4
            float t = shadowParams.y * 0.75;
            float lit = 0.25 * (texture(shadowMap, vec3(fragShadow.xy + vec2(-t, -t), z))
                              + texture(shadowMap, vec3(fragShadow.xy + vec2(t, -t), z))
                              + texture(shadowMap, vec3(fragShadow.xy + vec2(-t, t), z))
                              + texture(shadowMap, vec3(fragShadow.xy + vec2(t, t), z)));
            #else
            float lit = texture(shadowMap, vec3(fragShadow.xy, z));
            #endif
            // Towards the map's edge its shadows fade out; the blob shadows take over out there.
            return mix(lit, 1.0, smoothstep(SHADOW_FADE, 1.0, e));
        }
        #else
        float SunShadow() { return 1.0; }
        #endif
        void main()
        {
            vec3 base = albedo.rgb;
            float glow = 0.0;
            if (mapping > 0.5)
            {
                vec4 t = TEXTURE(texture0, fragUv);
                base *= t.rgb;
                glow = 1.0 - t.a;
            }
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPosition - fragPosition);
            float sun = max(dot(n, -sunDirection), 0.0);
            if (sun > 0.0) sun *= SunShadow();
            // Sky light: more from above than from the ground below.
            float up = n.y * 0.5 + 0.5;
            vec3 amb = ambient * (0.72 + 0.38 * up) + skyLight * up * up;
            // The rim lifts upright shapes off what is behind them; flat ground gets none.
            float facing = 1.0 - max(dot(n, toEye), 0.0);
            float rim = facing * facing * facing * (1.0 - abs(n.y));
            vec3 lit = base * (amb + sunColor * sun) + emission + rimLight * rim + base * glow * 1.4;
            if (fogRange.y > fogRange.x)
            {
                float f = clamp((distance(viewPosition, fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                lit = mix(lit, fogColor, f);
            }
            FRAG_COLOR = vec4(lit, albedo.a);
        }
        """;

    private const string Vertex330 = "#define IN in\n#define OUT out\n" + VertexBody;
    private const string Fragment330 = "#define IN in\nout vec4 finalColor;\n#define FRAG_COLOR finalColor\n#define TEXTURE texture\n" + FragmentBody;
    private const string Vertex100 = "#version 100\n#define IN attribute\n#define OUT varying\n" + VertexBody;
    private const string Fragment100 = "#version 100\nprecision mediump float;\n#define IN varying\n#define FRAG_COLOR gl_FragColor\n#define TEXTURE texture2D\n" + FragmentBody;

    private readonly Material _material;

    /// <param name="shadows">Compare against the sun's shadow map (GLSL 330 only); the map is bound to <see cref="ShadowMapUnit"/>.</param>
    /// <param name="shadowTaps">4 filtered comparisons a pixel (softer edges), or 1 (a software driver's budget).</param>
    public LitShader(bool shadows = false, int shadowTaps = 4)
    {
        string head = shadows
            ? FormattableString.Invariant($"#version 330\n#define SHADOWS 1\n#define SHADOW_TAPS {(shadowTaps == 4 ? 4 : 1)}\n#define SHADOW_FADE {ShadowFrame.FadeFrom:0.00}\n")
            : "#version 330\n";
        Shader shader = Raylib.LoadShaderFromMemory(head + Vertex330, head + Fragment330);
        HasShadows = shadows && Raylib.IsShaderValid(shader);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Warning("The GLSL 330 lit shader did not compile; trying GLSL 100.");
            shader = Raylib.LoadShaderFromMemory(Vertex100, Fragment100);
        }
        IsValid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) Log.Warning("No lit shader compiled; drawing with flat colours.");

        _material = Raylib.LoadMaterialDefault();
        if (!IsValid) return;

        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        _material.Shader = shader;
        Albedo = Raylib.GetShaderLocation(shader, "albedo");
        Emission = Raylib.GetShaderLocation(shader, "emission");
        SunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
        SunColor = Raylib.GetShaderLocation(shader, "sunColor");
        Ambient = Raylib.GetShaderLocation(shader, "ambient");
        FogColor = Raylib.GetShaderLocation(shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(shader, "fogRange");
        ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        SkyLight = Raylib.GetShaderLocation(shader, "skyLight");
        RimLight = Raylib.GetShaderLocation(shader, "rimLight");
        TexMap = Raylib.GetShaderLocation(shader, "texMap");
        Mapping = Raylib.GetShaderLocation(shader, "mapping");
        if (!HasShadows) return;
        LightViewProjection = Raylib.GetShaderLocation(shader, "lightVP");
        ShadowOffset = Raylib.GetShaderLocation(shader, "shadowOffset");
        ShadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
        // raylib binds a material's maps to the texture units of their index and tells the shader
        // through these locations; the sampler is pointed at its unit now, so it never shares unit 0
        // with the colour texture's sampler.
        shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(shader, "shadowMap");
        int unit = ShadowMapUnit;
        Raylib.SetShaderValue(shader, shader.Locs[(int)ShaderLocationIndex.MapNormal], &unit, ShaderUniformDataType.Int);
    }

    /// <summary>The material map (and texture unit) the shadow map is bound to.</summary>
    public const int ShadowMapUnit = (int)MaterialMapIndex.Normal;

    /// <summary>Compiled with the shadow map comparison.</summary>
    public bool HasShadows { get; }

    /// <summary>The first of the four attribute locations of the instance matrix (-1 without the shader).</summary>
    public int InstanceLocation => IsValid ? Shader.Locs[(int)ShaderLocationIndex.MatrixModel] : -1;

    public int LightViewProjection { get; } = -1;
    public int ShadowOffset { get; } = -1;
    public int ShadowParams { get; } = -1;

    public void Set(int location, in Matrix4x4 m) => Raylib.SetShaderValueMatrix(Shader, location, m);

    public bool IsValid { get; }

    /// <summary>The material to draw instances with (raylib's default material when the shader failed).</summary>
    public Material Material => _material;

    public Shader Shader => _material.Shader;

    // Uniform locations, looked up once.
    public int Albedo { get; }
    public int Emission { get; }
    public int SunDirection { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int ViewPosition { get; }
    public int SkyLight { get; }
    public int RimLight { get; }
    public int TexMap { get; }
    public int Mapping { get; }

    public void Set(int location, float v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Float);
    public void Set(int location, Vector2 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec2);
    public void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);
    public void Set(int location, Vector4 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_material.Shader);
        // The default material's maps are raylib's allocation; its shader and texture are the defaults.
        Raylib.MemFree(_material.Maps);
    }
}
