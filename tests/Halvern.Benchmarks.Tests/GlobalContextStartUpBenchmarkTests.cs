namespace Halvern.Benchmarks.Tests;

public class GlobalContextStartUpBenchmarkTests
{
    /// <summary>Each run brings the game up to its global context anew: a second run takes the same road from a cold engine.</summary>
    [Fact]
    public void EachRunStartsTheGameUpToTheGlobalContext()
    {
        using var bench = new GlobalContextStartUpBenchmarks();
        var first = bench.StartToTheFirstFrameAfterTheGlobalContext();
        var second = bench.StartToTheFirstFrameAfterTheGlobalContext();

        Assert.InRange(first, 2, 30);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// A start reads the content, opens the art bundle and builds four contexts: about 36 MB when first measured, 68–72
    /// MB run alone now that the content has grown (measured on this thread alone, so it varies with the run and with
    /// what ran before it). Well under this bound, a leak or a runaway copy shows.
    /// </summary>
    [Fact]
    public void AWarmStartAllocatesUnderNinetySixMegabytes()
    {
        using var bench = new GlobalContextStartUpBenchmarks();
        var bytes = SteadyState.AllocatedBytes(() => bench.StartToTheFirstFrameAfterTheGlobalContext(), warmRuns: 1, measuredRuns: 2);

        Assert.InRange(bytes, 1, 96L * 1024 * 1024);
    }
}
