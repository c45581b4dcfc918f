using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class WinSequenceBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void LookingForTheNextBonusChipAllocatesNothingAndAWinPaysItsLeftoverMoves()
    {
        var bench = new WinSequenceBenchmarks();
        bench.Setup();
        try
        {
            var find = SteadyState.AllocatedBytes(() => bench.FindBonusOnAFullBoard(), warmRuns: 60);
            output.WriteLine($"find bonus: {find} bytes");
            Assert.Equal(0, find);
            Assert.Equal(10, bench.PayAWonLevel());
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
