namespace RunwayAgent.Engine.Core;

/// <summary>Random numbers and the wall clock, behind one interface so tests can fix both.</summary>
public interface IWorldServices
{
    /// <summary>Uniform in [0, 1).</summary>
    double NextDouble();

    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
}
