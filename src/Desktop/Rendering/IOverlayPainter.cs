using Raylib_cs;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Desktop.Rendering;

/// <summary>Draws the 2D layers over the 3D scene: the UI canvas, then the immediate-mode GUI.</summary>
public interface IOverlayPainter
{
    /// <summary>World-space labels and the screen canvas, scaled from the reference resolution.</summary>
    void DrawCanvas(World world, Camera3D camera, Font font, int screenWidth, int screenHeight);

    /// <summary>The immediate-mode GUI commands recorded in this frame's GUI pass.</summary>
    void DrawGui(World world, Font font, int screenWidth, int screenHeight);
}
