/*
 * Builds a world, steps it once and expects frame count 1.
 */
namespace RunwayAgent.Engine.Tests;

public class Smoke
{
    [Fact]
    public void WorldRunsAFrame()
    {
        using var w = new World();
        new SceneObject("a");
        w.Frame(1 / 60f);
        Assert.Equal(1, w.Clock.FrameCount);
    }
}
