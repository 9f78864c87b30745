namespace RunwayAgent.Engine.Core;

/// <summary>Settings of the running application: the host's (<see cref="ProcessState"/>).</summary>
public static class Application
{
    private sealed class Settings
    {
        public int TargetFrameRate = -1;
        public bool IsMobilePlatform;
        public bool IsDebugBuild;
        public bool IsPlaying = true;
        public string DataDirectory = DefaultDataDirectory();
        public volatile bool QuitRequested;
    }

    private static Settings Current => Hosted<Settings>.Current;

    /// <summary>The frame rate the window aims for; -1 for the platform default.</summary>
    public static int TargetFrameRate
    {
        get => Current.TargetFrameRate;
        set => Current.TargetFrameRate = value;
    }

    /// <summary>Whether the platform reports itself as a phone or tablet.</summary>
    public static bool IsMobilePlatform
    {
        get => Current.IsMobilePlatform;
        set => Current.IsMobilePlatform = value;
    }

    /// <summary>A build for developers: debugging aids (the log console's open button) show.</summary>
    public static bool IsDebugBuild
    {
        get => Current.IsDebugBuild;
        set => Current.IsDebugBuild = value;
    }

    /// <summary>True while the game runs (as opposed to building content in tools).</summary>
    public static bool IsPlaying
    {
        get => Current.IsPlaying;
        set => Current.IsPlaying = value;
    }

    /// <summary>Folder of the preference file and the analytics log.</summary>
    public static string DataDirectory
    {
        get => Current.DataDirectory;
        set => Current.DataDirectory = value;
    }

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
    public static bool QuitRequested => Current.QuitRequested;

    /// <summary>Asks the program to end after this frame (the window closes; a headless run stops).</summary>
    public static void Quit() => Current.QuitRequested = true;
}
