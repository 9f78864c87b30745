// Test classes run side by side. Each world is current on the thread that runs it and keeps its own
// class-wide state; what a program has one of is the host's, and ProcessState.Reset makes a test a host
// of its own.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: RunwayAgent.Tests.Shared.OwnHost]
