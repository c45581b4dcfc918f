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
}
