namespace RunwayAgent.Engine.Core;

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
