using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// Scene-wide look: the sky, ambient light and distance fog. Class-wide, so it outlives scene loads;
/// a scene that wants its own look sets it when it is built.
/// </summary>
public static class RenderSettings
{
    public static readonly Color DefaultSkyColor = new(0.55f, 0.75f, 0.95f);

    /// <summary>What cameras clear to unless they have their own background colour.</summary>
    public static Color SkyColor { get; set; } = DefaultSkyColor;

    public static Color AmbientColor { get; set; } = new(0.45f, 0.47f, 0.52f);

    public static Color FogColor { get; set; } = DefaultSkyColor;

    /// <summary>Distance from the camera where fog starts; objects beyond <see cref="FogEnd"/> are all fog.</summary>
    public static float FogStart { get; set; } = 40f;

    public static float FogEnd { get; set; } = 160f;

    /// <summary>Fog is off when false, or when <see cref="FogEnd"/> is not beyond <see cref="FogStart"/>.</summary>
    public static bool Fog { get; set; } = true;

    public static bool FogActive => Fog && FogEnd > FogStart;

    public static void Reset()
    {
        SkyColor = DefaultSkyColor;
        AmbientColor = new Color(0.45f, 0.47f, 0.52f);
        FogColor = DefaultSkyColor;
        FogStart = 40f;
        FogEnd = 160f;
        Fog = true;
    }
}
