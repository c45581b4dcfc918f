namespace Halvern.Benchmarks.Tests;

/// <summary>
/// Allocation checks that compare two boards byte for byte run here, by themselves after the others: run beside other
/// tests their frames pick up allocations that are not theirs.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SequentialAllocationChecks
{
    public const string Name = "Sequential allocation checks";
}
