namespace RunwayAgent.Engine.Core;

/// <summary>What draws a frame; only the desktop program has one.</summary>
public interface IFrameRenderer
{
    /// <summary>Frame step 9: the 3D scene and the UI canvas.</summary>
    void DrawScene(World world);

    /// <summary>Frame step 9, after the immediate-mode GUI pass recorded its commands.</summary>
    void DrawGui(World world);
}
