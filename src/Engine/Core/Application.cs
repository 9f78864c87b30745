namespace RunwayAgent.Engine.Core;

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
