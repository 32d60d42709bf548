namespace Brimfall.Platform.Tests;

// Tests that count the bytes their own thread allocates run one at a time, after the rest: while other
// tests filled the heap at the same moment, the count picked up a few stray bytes now and then.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "allocation counting";
}
