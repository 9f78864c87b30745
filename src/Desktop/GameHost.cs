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
    private static bool _flushOnExit;

    public const string LastRunFile = "last-run.input";

    /// <summary>How many earlier runs' recordings are kept beside the last one (<c>last-run-1.input</c> is the one before).</summary>
    public const int KeptRecordings = 3;

    /// <summary>This run's log file in the data folder; none when another copy of the game holds the folder.</summary>
    public static RunLog? StartRunLog(RunOptions options) =>
        ClaimDataFolder(options.DataDir) ? RunLog.Start(options.DataDir, Environment.GetCommandLineArgs().Skip(1)) : null;

    /// <summary>Moves the last runs' recordings one place down (<c>last-run.input</c> to <c>last-run-1.input</c> ...), dropping the oldest.</summary>
    public static void KeepLastRecordings(string dataDir)
    {
        string Name(int i) => Path.Combine(dataDir, i == 0 ? LastRunFile : $"last-run-{i}.input");
        for (int i = KeptRecordings - 1; i >= 0; i--)
        {
            string from = Name(i);
            // Only recordings move: a link (a rename moves the link itself, never what it points at) or a
            // regular file. Anything else at the name (a pipe) stays, and the recording says why it cannot start.
            if (!SafeFile.IsLink(from) && DataFile.KindOf(from) != FileKind.Regular) continue;
            try { File.Move(from, Name(i + 1), overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Every run records its input (the replay of a fault a player met is one --input away). A run
    /// without --seed gets a seed drawn here, so that its recording names the seed to replay with.
    /// A folder that cannot be written only costs the recording.
    /// </summary>
    public static InputRecorder? StartRecording(ref RunOptions options, IInputSource source)
    {
        if (options.Seed == null) options = options with { Seed = Environment.TickCount & 0x7fffffff };
        bool owner = ClaimDataFolder(options.DataDir);
        string path = options.RecordFile ?? Path.Combine(options.DataDir, LastRunFile);
        if (!owner && options.RecordFile == null)
        {
            Console.Error.WriteLine($"runway-agent: this run's input is not recorded ({DataFolderLock.Reason(options.DataDir)}; --record FILE records it elsewhere)");
            return null;
        }
        string replay = $"--input {path} --seed {options.Seed}" +
                        (options.Mobile ? " --mobile" : "") +
                        (options.Scene != null ? $" --scene {options.Scene}" : "") +
                        (options.LevelFile != null ? $" --level {options.LevelFile}" : "") +
                        (options.Mute ? " --mute" : "");
        try
        {
            if (options.RecordFile == null)
            {
                Directory.CreateDirectory(options.DataDir);
                KeepLastRecordings(options.DataDir);
            }
            // Opening a pipe that nobody reads would stop the program before its first frame.
            // A link is replaced, never written through.
            var kind = DataFile.KindOf(path);
            if (!SafeFile.IsLink(path) && kind is not (FileKind.Missing or FileKind.Regular)) throw new IOException(DataFile.Describe(kind));
            return InputRecorder.ToFile(source, path, $"{ScriptInputSource.RecordingTitle}\nReplay: {replay}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (options.RecordFile != null) throw new ArgumentException($"--record: cannot write {path}: {e.Message}");
            Console.Error.WriteLine($"runway-agent: this run's input is not recorded ({path}: {e.Message})");
            return null;
        }
    }

    private static bool _toldHeld;

    /// <summary>
    /// Takes the data folder for this process; false when another copy of the game holds it, which is
    /// said once in the log (and on screen by the progress notice): this copy plays on and writes nothing
    /// there.
    /// </summary>
    public static bool ClaimDataFolder(string dataDir)
    {
        if (DataFolderLock.TryAcquire(dataDir)) return true;
        if (!_toldHeld)
        {
            _toldHeld = true;
            Log.Warning($"Another copy of the game is using the data folder {dataDir}: this copy plays on, " +
                        "but its progress, settings and recording are not saved.");
        }
        return false;
    }

    /// <summary>The frame time to step: a recorded frame's own, else <paramref name="measured"/>.</summary>
    public static float NextStep(IInputSource? source, float measured) =>
        source is ScriptInputSource script && script.TryTakeStep(out float dt) ? dt : measured;

    /// <summary>
    /// A run of the program (headless or in a window) makes new levels after the campaign and keeps them; a
    /// designer's --level is played alone. Set by the runners only, so a world made for a test makes none.
    /// </summary>
    public static void UseMaker(RunOptions options)
    {
        Game.Content.Levels.MadeLevels.Maker = options.LevelFile == null ? MadeLevelProcess.Make : null;
        Game.Content.Levels.MadeLevels.Prepare = options.LevelFile == null ? MadeLevelProcess.Prepare : null;
    }

    /// <summary>The run is over: no level is made for a world of another run in this process.</summary>
    public static void ReleaseMaker()
    {
        Game.Content.Levels.MadeLevels.Maker = null;
        Game.Content.Levels.MadeLevels.Prepare = null;
    }

    public static World CreateWorld(RunOptions options, IInputSource? input)
    {
        Application.IsMobilePlatform = options.Mobile;
        Application.IsDebugBuild = options.Debug;
        Application.IsPlaying = true;
        Application.DataDirectory = options.DataDir;
        ClaimDataFolder(options.DataDir);
        // A data folder that cannot be made or written leaves the store in memory; it says so itself.
        // A designer's level is played outside the campaign: its wins and losses are not saved.
        // A recording's replay plays from the progress and sound the recorded run started with, wherever
        // it runs, and keeps neither.
        var replayed = RecordedStart.Of(input as ScriptInputSource ?? (input as InputRecorder)?.Inner as ScriptInputSource);
        PlayerPrefs.Store = replayed != null ? replayed.Store() :
            options.LevelFile != null ? new PreferenceStore() : new PreferenceStore(options.DataDir);
        if (!_flushOnExit)
        {
            // A terminated program still writes what is pending; a killed one loses at most the last write interval.
            _flushOnExit = true;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => PlayerPrefs.Save();
        }
        // The run's report counts the lines of this run.
        Log.ResetCounters();
        // The mute and volumes are the player's; --mute holds for this run only.
        Engine.Audio.Audio.Load(replayed?.Sound ?? AudioSettings.Load(options.DataDir));
        Engine.Audio.Audio.SavesSettings = replayed == null;
        // Full screen is a kept setting headless too; a replay keeps none of its choices.
        FullScreen.Show(FullScreen.Load(options.DataDir));
        FullScreen.SavesSetting = replayed == null;
        if (options.Mute) Engine.Audio.Audio.MuteForThisRun(true);
        if (input is InputRecorder recorder) recorder.Comment(RecordedStart.Line(PlayerPrefs.Store, AudioSettingsNow()));

        var world = new World(input: input);
        // The game's wall clock follows the world's real time: headless runs step a fixed 60 Hz and a
        // window its measured frames (recorded with the input), so the same seed and script give the
        // same run on a quiet or a loaded machine, and a windowed run replays headless. The game only
        // measures spans with it, so a window's clock starts at today's date.
        world.Services = options.Headless
            ? new SteppedWorldServices(world.Clock, options.Seed)
            : new SteppedWorldServices(world.Clock, options.Seed, DateTime.Now);
        world.InputState.SetScreenSize(options.Width, options.Height);
        GameScenes.Register(world);
        DesktopScenes.Register(world);
        if (options.Scene != null)
        {
            if (!world.HasScene(options.Scene))
                throw new ArgumentException($"unknown scene \"{options.Scene}\" (known: {string.Join(", ", world.SceneNames)})");
            world.StartupScene = options.Scene;
        }
        if (options.LevelFile != null) RunwayAgent.Game.Content.Levels.LevelWatcher.Install(world, options.LevelFile, options.Watch, options.From);
        return world;
    }

    private static AudioSettings AudioSettingsNow() =>
        new(Engine.Audio.Audio.MusicVolume, Engine.Audio.Audio.EffectsVolume, Engine.Audio.Audio.Muted);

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
        FullScreen.Flush();
    }
}
