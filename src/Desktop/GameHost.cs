using RunwayAgent.Engine.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Desktop;

/// <summary>Sets up the world, the settings and the stores the way both run modes share.</summary>
public static class GameHost
{
    private static bool _flushOnExit;

    public static World CreateWorld(RunOptions options, IInputSource? input)
    {
        Application.IsMobilePlatform = options.Mobile;
        Application.IsPlaying = true;
        Application.DataDirectory = options.DataDir;
        // A data folder that cannot be made or written leaves the store in memory; it says so itself.
        PlayerPrefs.Store = new PreferenceStore(options.DataDir);
        if (!_flushOnExit)
        {
            // A terminated program still writes what is pending; a killed one loses at most the last write interval.
            _flushOnExit = true;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => PlayerPrefs.Save();
        }
        Log.ResetCounters();

        var world = new World(input: input);
        // Headless runs step a fixed 60 Hz, so their wall clock follows the frames: the same seed
        // and script then give the same run on a quiet or a loaded machine.
        world.Services = options.Headless
            ? new SteppedWorldServices(world.Clock, options.Seed)
            : new DefaultWorldServices(options.Seed);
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
