using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Desktop;

/// <summary>Sets up the world, the settings and the stores the way both run modes share.</summary>
public static class GameHost
{
    public static World CreateWorld(RunOptions options, IInputSource? input)
    {
        Application.IsMobilePlatform = options.Mobile;
        Application.IsDebugBuild = options.Debug;
        Application.IsPlaying = true;
        Application.DataDirectory = options.DataDir;
        Directory.CreateDirectory(options.DataDir);
        PlayerPrefs.Store = new PreferenceStore(options.DataDir);
        Log.ResetCounters();

        var world = new World(new DefaultWorldServices(options.Seed), input);
        world.InputState.SetScreenSize(options.Width, options.Height);
        GameScenes.Register(world);
        DesktopScenes.Register(world);
        if (options.Scene != null)
        {
            if (!world.HasScene(options.Scene))
                throw new ArgumentException($"unknown scene \"{options.Scene}\" (known: {string.Join(", ", world.SceneNames)})");
            world.StartupScene = options.Scene;
        }
        return world;
    }
}
