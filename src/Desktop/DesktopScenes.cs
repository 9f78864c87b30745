using RunwayAgent.Engine.Core;

namespace RunwayAgent.Desktop;

/// <summary>The desktop program's own scenes, reachable with --scene: the demo and the renderer benchmark.</summary>
public static class DesktopScenes
{
    public static void Register(World world)
    {
        world.RegisterScene(DemoScene.Name, DemoScene.Build);
        world.RegisterScene(BenchScene.Name, BenchScene.Build);
    }
}
