using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class FirstUseFrameBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>The bound on the bytes one frame of the first cascades allocates, with the code prepared ahead.</summary>
    public const long MostFrameBytes = 12 * 1024;

    /// <summary>
    /// The harness's run plays both cascades to the end and makes no pool copy in play on either busy level; with the
    /// code prepared ahead and the match rehearsed, as the program runs, too, and then no frame of either cascade allocates
    /// <see cref="MostFrameBytes"/> or more (6.2 to 6.7 KB measured, the pair's frame; a template built in play, a pool
    /// made or a list grown in the pair's frame passes it).
    /// </summary>
    [Theory]
    [InlineData("bonus9x9", false)]
    [InlineData("showcase-lines", false)]
    [InlineData("bonus9x9", true)]
    [InlineData("showcase-lines", true)]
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
            output.WriteLine($"the most bytes in a frame: firework pair {bench.MostFireworkFrameBytes}, blast {bench.MostBlastFrameBytes}");
            if (!codePreparedAhead) return;
            Assert.InRange(bench.MostFireworkFrameBytes, 0, MostFrameBytes - 1);
            Assert.InRange(bench.MostBlastFrameBytes, 0, MostFrameBytes - 1);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
