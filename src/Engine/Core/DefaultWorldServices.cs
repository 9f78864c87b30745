namespace RunwayAgent.Engine.Core;

/// <summary>Seedable random numbers and the real wall clock.</summary>
public sealed class DefaultWorldServices : IWorldServices
{
    private readonly System.Random _random;

    public DefaultWorldServices(int? seed = null) => _random = seed is int s ? new System.Random(s) : new System.Random();

    public double NextDouble() => _random.NextDouble();
    public DateTime Now => DateTime.Now;
}
