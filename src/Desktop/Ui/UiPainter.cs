using Raylib_cs;
using RunwayAgent.Desktop.Rendering;
using RunwayAgent.Engine.Core;

namespace RunwayAgent.Desktop.Ui;

/// <summary>Draws the UI canvas and the immediate-mode GUI with raylib.</summary>
public sealed class UiPainter : IOverlayPainter
{
    // TODO: canvas and GUI drawing arrive with the UI canvas.
    public void DrawCanvas(World world, Camera3D camera, Font font, int screenWidth, int screenHeight) { }

    public void DrawGui(World world, Font font, int screenWidth, int screenHeight) { }
}
