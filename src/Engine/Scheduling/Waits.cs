namespace RunwayAgent.Engine.Scheduling;

// The closed set of things a sequence may yield. All are immutable, so one instance can be
// cached and yielded again and again without allocating. Yielding null waits for the next frame.

/// <summary>Waits this many seconds of game time; 0 resumes on the next frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSeconds> Shared = new();

    public float Seconds { get; } = seconds;

    /// <summary>
    /// One shared wait per length, made on first use: for the handful of fixed delays a game yields
    /// again and again (not for lengths that vary without end, which would each be kept).
    /// </summary>
    public static WaitForSeconds Of(float seconds) => Shared.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}

/// <summary>Waits this many seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes right after the next physics step's hooks.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits while the condition holds, checking once per frame from the next frame on.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits until the condition holds, checking once per frame from the next frame on.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
