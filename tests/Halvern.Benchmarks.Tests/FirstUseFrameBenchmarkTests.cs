using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class FirstUseFrameBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// The harness's run plays both cascades to the end and makes no pool copy in play on either busy level; with the
    /// code prepared ahead, as the program runs, too.
    /// </summary>
    [Theory]
    [InlineData("bonus9x9", false)]
    [InlineData("showcase-lines", false)]
    [InlineData("bonus9x9", true)]
    public void TheFirstFireworkPairAndTheFirstBlastPlayFromPoolsMadeAtTheLoad(string level, bool codePreparedAhead)
    {
        var bench = new FirstUseFrameBenchmarks { Level = level, CodePreparedAhead = codePreparedAhead };
        bench.Setup();
        try
        {
            bench.FirstFireworkPairThenFirstBlast();
            output.WriteLine($"worst frames: firework pair {bench.WorstFireworkFrame:F2} ms, blast {bench.WorstBlastFrame:F2} ms");
            Assert.True(bench.WorstFireworkFrame > 0 && bench.WorstBlastFrame > 0);
            Assert.Equal(0, bench.PoolsMadeInPlay);
            Assert.Equal(0, bench.CopiesMadeInPlay);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
