using RunwayAgent.Engine.Rendering;
using static RunwayAgent.Game.Content.Models.ModelKit;

namespace RunwayAgent.Game.Content.Models;

/// <summary>
/// What a water stretch looks like: a see-through surface just under the ground's top, lighter
/// ripple bands drifting across it, and a deep blue basin below, so the swimmer shows through the
/// surface and the water has depth instead of reading as a coloured pit.
/// </summary>
public static class WaterModel
{
    /// <summary>Height of the surface's top: a hair under the ground, so the bank's edge still shows.</summary>
    public const float SurfaceTop = -0.08f;

    // The basin's floor as seen through the surface; deeper water only adds darkness nobody sees.
    private const float BasinTop = -1.6f;

    private static readonly Material Surface = new(Color.FromHex(0x167DBF, 0.76f), "Water Surface")
    {
        EmissionColor = new Color(0.02f, 0.07f, 0.11f),
    };

    private static readonly Material Ripple = new(new Color(1f, 1f, 1f, 0.3f), "Water Ripple") { EmissionColor = new Color(0.3f, 0.35f, 0.4f) };
    private static readonly Material Basin = new(Color.FromHex(0x0A4470), "Water Basin");
    private static readonly Material Bed = new(Color.FromHex(0x0B3D62), "Water Bed");
    private static readonly Material Coping = new(Color.FromHex(0xEAF3F6), "Pool Coping");
    private static readonly Material LaneLine = new(Color.FromHex(0x062B4A), "Pool Lane Line");

    // The rim of pale tiles round the water, flush with the ground so she dives over it and climbs out on it.
    private const float CopingWidth = 0.35f, CopingHeight = 0.05f;

    /// <summary>Builds the drawn water under <paramref name="water"/>, whose origin is the middle of the stretch at ground level.</summary>
    public static void Build(SceneObject water, float width, float length, float depth)
    {
        Part(water, "Surface", PrimitiveMesh.Cube, new Vector3(0, SurfaceTop - 0.02f, 0), new Vector3(width, 0.04f, length), Surface);

        float basinDepth = MathF.Max(0.2f, depth + BasinTop);
        Part(water, "Basin", PrimitiveMesh.Cube, new Vector3(0, BasinTop - basinDepth / 2, 0), new Vector3(width, basinDepth, length), Basin);
        Part(water, "Bed", PrimitiveMesh.Cube, new Vector3(0, -depth - 0.25f, 0), new Vector3(width, 0.5f, length), Bed);

        // A pool, not a coloured pit: a pale rim round it and dark lane lines on its floor, seen through the surface.
        float rimY = CopingHeight / 2 - 0.03f;
        foreach (float x in new[] { -(width - CopingWidth) / 2, (width - CopingWidth) / 2 })
            Part(water, "Coping Side", PrimitiveMesh.Cube, new Vector3(x, rimY, 0), new Vector3(CopingWidth, CopingHeight, length), Coping);
        foreach (float z in new[] { -(length - CopingWidth) / 2, (length - CopingWidth) / 2 })
            Part(water, "Coping End", PrimitiveMesh.Cube, new Vector3(0, rimY, z), new Vector3(width - 2 * CopingWidth, CopingHeight, CopingWidth), Coping);
        for (int lane = 1; lane < 4; lane++)
        {
            float x = -width / 2 + lane * width / 4;
            Part(water, "Lane Line", PrimitiveMesh.Cube, new Vector3(x, BasinTop + 0.01f, 0), new Vector3(0.22f, 0.02f, length * 0.8f), LaneLine);
            foreach (float z in new[] { -length * 0.4f, length * 0.4f })
                Part(water, "Lane Line End", PrimitiveMesh.Cube, new Vector3(x, BasinTop + 0.01f, z), new Vector3(0.9f, 0.02f, 0.22f), LaneLine);
        }

        // Drawn after the surface (made later), so they blend over it.
        int count = Math.Max(2, (int)(length / 2.5f));
        var ripples = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            float z = -length / 2 + (i + 0.5f) * length / count;
            float x = (i % 3 - 1) * width * 0.18f;
            ripples[i] = Part(water, $"Ripple {i + 1}", PrimitiveMesh.Cube, new Vector3(x, SurfaceTop + 0.005f, z),
                new Vector3(width * (0.35f + 0.12f * (i % 2)), 0.01f, 0.09f), Ripple);
        }
        var parts = new List<MeshRenderer>();
        water.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            part.FadesBeforeLens = false;
            // Flat or under the ground: nothing here throws a shadow worth the sun's map.
            part.CastShadows = false;
        }
        var drift = water.AddComponent<WaterRipples>();
        drift.ripples = ripples;
        drift.length = length;
    }
}

/// <summary>Drifts the ripple bands slowly along the stretch and back to its start, and lets them sway sideways.</summary>
[PictureOnly]
internal sealed class WaterRipples : Behaviour
{
    public SceneObject[] ripples = Array.Empty<SceneObject>();
    public float length = 10f;
    public float speed = 0.6f;

    private float time;

    protected override void Update()
    {
        time += Time.DeltaTime;
        float half = length / 2;
        for (int i = 0; i < ripples.Length; i++)
        {
            var t = ripples[i].Transform;
            var p = t.LocalPosition;
            float z = p.Z - speed * Time.DeltaTime;
            if (z < -half + 0.1f) z += length - 0.2f;
            float x = MathF.Sin(time * 0.9f + i * 1.7f) * 0.25f + (i % 3 - 1) * 0.6f;
            t.LocalPosition = new Vector3(x, p.Y, z);
        }
    }
}
