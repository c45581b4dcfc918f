namespace Halvern.Benchmarks.Tests;

public class BankBenchmarkTests
{
    /// <summary>Two big, two medium and four small packs fill the expanded area, and a pass allocates nothing.</summary>
    [Fact]
    public void SelectingThirtyCandidatesFillsTheAreaWithoutAllocating()
    {
        var bench = new BankBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(2 * 4 + 2 * 2 + 4, bench.SelectPacksForThirtyCandidates());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.SelectPacksForThirtyCandidates()));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>A rebuild makes and post-processes the eight elements and leaves no element behind; a frame between passes allocates nothing.</summary>
    [Fact]
    public void ABankResetMakesEightElementsAndDisposesThem()
    {
        var bench = new BankResetBenchmarks();
        bench.Setup();
        try
        {
            var before = bench.SpawnedCount;
            Assert.Equal(BankResetBenchmarks.Elements, bench.BankResetWithEightElements());
            Assert.Equal(before, bench.SpawnedCount);
            // Between passes a frame of the open bank allocates nothing.
            for (var i = 0; i < 30; i++) bench.StepFrameBetweenPasses();
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepFrameBetweenPasses()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
