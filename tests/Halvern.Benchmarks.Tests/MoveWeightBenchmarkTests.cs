namespace Halvern.Benchmarks.Tests;

public class MoveWeightBenchmarkTests
{
    [Fact]
    public void EverySwapWeighsSomethingAndTheBoardIsLeftAsItWas()
    {
        var bench = new MoveWeightBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.Moves > 1);
            var first = bench.WeighEverySwap();
            Assert.True(first >= bench.Moves);
            Assert.Equal(first, bench.WeighEverySwap());
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>
    /// Mid-play on the busy levels the weighed search of every swap, its actions given back after, allocates nothing:
    /// its provider hands the kept actions out again, their lists keep their room and the sort's order is made once
    /// (12-13 KB a search before, 10 of them the actions and their lists).
    /// </summary>
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("showcase-lines")]
    public void TheWeighedSearchOnABusyBoardAllocatesNothingOnceWarm(string level)
    {
        var bench = new WeighedSearchBenchmarks { Level = level };
        bench.Setup();
        try
        {
            Assert.True(bench.WeighedSearch() > 10);
            var best = bench.Actions[0].CalculateWeight(null!);
            Assert.All(bench.Actions, a => Assert.True(a.CalculateWeight(null!) <= best));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.WeighedSearch()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
