namespace RunwayAgent.Engine.Core;

/// <summary>Frame and physics timing of the running world.</summary>
public static class Time
{
    public const float FixedDeltaTimeDefault = 0.02f;

    /// <summary>Seconds of the current frame, capped at 0.1; the physics step length inside physics hooks.</summary>
    public static float DeltaTime => World.Current?.Clock.DeltaTime ?? 0f;

    /// <summary>Real seconds of the current frame, uncapped.</summary>
    public static float UnscaledDeltaTime => World.Current?.Clock.UnscaledDeltaTime ?? 0f;

    public static float FixedDeltaTime => World.Current?.Clock.FixedDeltaTime ?? FixedDeltaTimeDefault;

    /// <summary>Game seconds since the world started.</summary>
    public static float Now => (float)(World.Current?.Clock.GameTime ?? 0);

    /// <summary>Real seconds since the world started (advances by uncapped frame time).</summary>
    public static float RealTime => (float)(World.Current?.Clock.RealTime ?? 0);

    /// <summary>Seconds since start-up, for effects that pulse with time.</summary>
    public static float TimeSinceStartup => RealTime;

    public static int FrameCount => World.Current?.Clock.FrameCount ?? 0;

    public static bool InFixedStep => World.Current?.Clock.InFixedStep ?? false;
}

/// <summary>The world's own clock; <see cref="Time"/> reads it.</summary>
public sealed class WorldClock
{
    public float DeltaTime { get; internal set; }
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = Time.FixedDeltaTimeDefault;
    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public int FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    internal double FixedAccumulator;

    /// <summary>At most this many physics steps per frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;

    /// <summary>Frame time is capped here so a stall does not make the game jump.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;
}

/// <summary>Settings of the running application.</summary>
public static class Application
{
    private static int _targetFrameRate = -1;

    /// <summary>The frame rate the window aims for; -1 for the platform default.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>Whether the platform reports itself as a phone or tablet.</summary>
    public static bool IsMobilePlatform { get; set; }

    /// <summary>A build for developers: debugging aids (the log console's open button) show.</summary>
    public static bool IsDebugBuild { get; set; }

    /// <summary>True while the game runs (as opposed to building content in tools).</summary>
    public static bool IsPlaying { get; set; } = true;

    /// <summary>Folder of the preference file and the analytics log.</summary>
    public static string DataDirectory { get; set; } = DefaultDataDirectory();

    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The base directory rules ignore a relative path: it would move with the working folder.
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Home(), ".local", "share");
        return Path.Combine(root, "runway-agent");
    }

    // Without DoNotVerify a home folder that does not exist yet comes back empty, and the data would land
    // in the working folder.
    private static string Home()
    {
        string? home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home)
            ? home
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
    }

    /// <summary>Set by <see cref="Quit"/>; the program ends after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the program to end after this frame (the window closes; a headless run stops).</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Every setting back to its default; part of <see cref="ProcessState.Reset"/>.</summary>
    internal static void Reset()
    {
        QuitRequested = false;
        _targetFrameRate = -1;
        IsMobilePlatform = false;
        IsDebugBuild = false;
        IsPlaying = true;
        DataDirectory = DefaultDataDirectory();
        FullScreen.Reset();
    }
}
