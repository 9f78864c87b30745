using RunwayAgent.Engine.Core;

namespace RunwayAgent.Engine.Rendering;

/// <summary>
/// Scene-wide look: the sky, ambient light and distance fog. The world's, so it outlives scene loads;
/// a scene that wants its own look sets it when it is built.
/// </summary>
public static class RenderSettings
{
    public static readonly Color DefaultSkyColor = new(0.55f, 0.75f, 0.95f);

    private sealed class Look
    {
        public Color SkyColor = DefaultSkyColor;
        public Color AmbientColor = new(0.45f, 0.47f, 0.52f);
        public Color FogColor = DefaultSkyColor;
        public float FogStart = 40f;
        public float FogEnd = 160f;
        public bool Fog = true;
    }

    private static Look Current => Owned<Look>.Lasting;

    /// <summary>What cameras clear to unless they have their own background colour.</summary>
    public static Color SkyColor { get => Current.SkyColor; set => Current.SkyColor = value; }

    public static Color AmbientColor { get => Current.AmbientColor; set => Current.AmbientColor = value; }

    public static Color FogColor { get => Current.FogColor; set => Current.FogColor = value; }

    /// <summary>Distance from the camera where fog starts; objects beyond <see cref="FogEnd"/> are all fog.</summary>
    public static float FogStart { get => Current.FogStart; set => Current.FogStart = value; }

    public static float FogEnd { get => Current.FogEnd; set => Current.FogEnd = value; }

    /// <summary>Fog is off when false, or when <see cref="FogEnd"/> is not beyond <see cref="FogStart"/>.</summary>
    public static bool Fog { get => Current.Fog; set => Current.Fog = value; }

    public static bool FogActive => Fog && FogEnd > FogStart;
}
