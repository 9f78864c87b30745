namespace RunwayAgent.Engine.Core;

/// <summary>Random numbers and the wall clock, behind one interface so tests can fix both.</summary>
public interface IWorldServices
{
    /// <summary>Uniform in [0, 1).</summary>
    double NextDouble();

    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
}

/// <summary>Seedable random numbers and the real wall clock.</summary>
public sealed class DefaultWorldServices : IWorldServices
{
    private readonly System.Random _random;

    public DefaultWorldServices(int? seed = null) => _random = seed is int s ? new System.Random(s) : new System.Random();

    public double NextDouble() => _random.NextDouble();
    public DateTime Now => DateTime.Now;
}

/// <summary>Deterministic services: a seeded generator and a clock that only moves when told.</summary>
public sealed class FixedWorldServices : IWorldServices
{
    private readonly System.Random _random;

    public FixedWorldServices(int seed = 1, DateTime? now = null)
    {
        _random = new System.Random(seed);
        Now = now ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    }

    public double NextDouble() => _random.NextDouble();
    public DateTime Now { get; set; }
    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>
/// Seedable random numbers and a wall clock driven by the world's own clock: it starts at
/// <paramref name="epoch"/> and moves by the real seconds the world is told each frame, so a run
/// with fixed steps reads the same times however fast the machine is (headless runs).
/// </summary>
public sealed class SteppedWorldServices : IWorldServices
{
    /// <summary>Where a seeded run's wall clock starts, so its dates repeat too.</summary>
    public static readonly DateTime SeededEpoch = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly System.Random _random;
    private readonly WorldClock _clock;
    private readonly DateTime _epoch;

    public SteppedWorldServices(WorldClock clock, int? seed = null, DateTime? epoch = null)
    {
        _clock = clock;
        _random = seed is int s ? new System.Random(s) : new System.Random();
        _epoch = epoch ?? (seed != null ? SeededEpoch : DateTime.Now);
    }

    public double NextDouble() => _random.NextDouble();
    public DateTime Now => _epoch + TimeSpan.FromSeconds(_clock.RealTime);
}

/// <summary>Game-facing random numbers drawn from the world's services.</summary>
public static class Random
{
    private static IWorldServices Services => World.Current?.Services ?? Fallback;
    private static readonly IWorldServices Fallback = new DefaultWorldServices();

    /// <summary>Uniform float in [min, max] (both ends may come up).</summary>
    public static float Range(float min, float max)
    {
        // 2^24 + 1 evenly spaced steps from 0 to 1, both ends included.
        const int Steps = 1 << 24;
        int u = (int)(Services.NextDouble() * (Steps + 1));
        return min + (max - min) * (u / (float)Steps);
    }

    /// <summary>Uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return min + (int)(Services.NextDouble() * (maxExclusive - min));
    }

    public static float Value => (float)Services.NextDouble();
}

/// <summary>The wall clock the game reads.</summary>
public static class Clock
{
    public static DateTime Now => World.Current?.Services.Now ?? DateTime.Now;
}
