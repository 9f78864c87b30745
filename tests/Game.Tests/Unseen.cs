namespace RunwayAgent.Game.Tests;

/// <summary>
/// Stands in for the window's renderer, so a headless world counts as drawn and runs what only serves
/// the picture (the tests of what the player sees watch that work).
/// </summary>
internal sealed class Unseen : IFrameRenderer
{
    public static readonly Unseen Renderer = new();

    public void DrawScene(World world) { }
    public void DrawGui(World world) { }
}
