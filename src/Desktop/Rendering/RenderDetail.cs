using System.Runtime.InteropServices;
using Raylib_cs;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>How much the renderer spends on the picture (--detail).</summary>
public enum RenderDetail
{
    /// <summary>High on a graphics card, medium on a software driver (which rasterises on the processor).</summary>
    Auto,

    /// <summary>Multisampled edges and painted grounds.</summary>
    High,

    /// <summary>Painted grounds, single-sampled edges.</summary>
    Medium,

    /// <summary>Plain-coloured grounds, single-sampled edges: the cheapest picture.</summary>
    Low,
}

/// <summary>Settles the detail once the window's driver is known, and switches multisampling off where it is not wanted.</summary>
public static partial class RenderDetailChoice
{
    private const uint GlRenderer = 0x1F01, GlMultisample = 0x809D;

    /// <summary>The detail to draw with; multisampling (asked for when the window opened) is turned off below high.</summary>
    public static RenderDetail Settle(RenderDetail asked)
    {
        string? renderer = RendererName();
        var detail = asked != RenderDetail.Auto ? asked : IsSoftware(renderer) ? RenderDetail.Medium : RenderDetail.High;
        if (detail != RenderDetail.High) Disable(GlMultisample);
        return detail;
    }

    /// <summary>
    /// Whether to ask for a multisampled window at all. A multisampled window costs a software driver
    /// dearly even with multisampling switched off (every pixel is written four times), so auto asks
    /// only where the display offers a graphics card, or is not known not to.
    /// </summary>
    public static bool WantsMultisampling(RenderDetail asked) =>
        asked == RenderDetail.High || asked == RenderDetail.Auto && !LikelySoftware();

    private static bool LikelySoftware() =>
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true" ||
        Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" ||
        DisplayProbe.DirectRendering == false;

    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) ||
                             renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    private static string? RendererName()
    {
        try
        {
            return Marshal.PtrToStringAnsi(GetString(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not a desktop GL on Linux: taken for a graphics card.
            return null;
        }
    }

    private static void Disable(uint capability)
    {
        try
        {
            GlDisable(capability);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(uint capability);
}
