// Test classes run side by side. Each world is current on the thread that runs it and keeps the game's
// class-wide fields; what a program has one of is the host's, and a fixture's ProcessState.Reset makes
// its test a host of its own. What is truly one per process runs alone: see ProcessWide.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: RunwayAgent.Tests.Shared.OwnHost]

namespace RunwayAgent.Game.Tests;

/// <summary>
/// Tests that change what the process has one of and no host can own: the environment, the game's
/// list of level kinds and the display's one monitor (the garbage collector's counts and the allocation probe have their own
/// collection, AllocationCounting). They run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}
