namespace RunwayAgent.Engine.Core;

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
