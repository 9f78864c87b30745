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
