namespace Halvern.Benchmarks.Tests;

/// <summary>
/// Bytes a benchmark body allocates once warm. The body runs a few times first, then the fewest bytes of three measured
/// runs count: an allocation of the body shows in every run, while the runtime's own now and then (a tier-up, a pool
/// trimmed by a collection caused by tests running beside this one) does not fail the check.
/// </summary>
internal static class SteadyState
{
    public static long AllocatedBytes(Action body, int warmRuns = 3, int measuredRuns = 3)
    {
        for (var i = 0; i < warmRuns; i++) body();
        var fewest = long.MaxValue;
        for (var i = 0; i < measuredRuns; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            body();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
