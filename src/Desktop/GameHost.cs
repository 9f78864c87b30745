using RunwayAgent.Engine.Audio;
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
        Application.IsPlaying = true;
        Application.DataDirectory = options.DataDir;
        Directory.CreateDirectory(options.DataDir);
        PlayerPrefs.Store = new PreferenceStore(options.DataDir);
        Log.ResetCounters();
        // The mute and volumes are the player's; --mute holds for this run only.
        Engine.Audio.Audio.Reset();
        Engine.Audio.Audio.Load(AudioSettings.Load(options.DataDir));
        if (options.Mute) Engine.Audio.Audio.MuteForThisRun(true);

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

    /// <summary>The mixer with the game's sounds, made by the program itself; the sound facade plays through it.</summary>
    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer();
        Game.Content.Audio.GameSounds.Register(mixer);
        Engine.Audio.Audio.Mixer = mixer;
        return mixer;
    }

    /// <summary>Lets go of the sound and waits for the settings file to be written.</summary>
    public static void ReleaseAudio()
    {
        Engine.Audio.Audio.Mixer = null;
        AudioSettings.Flush();
    }
}
