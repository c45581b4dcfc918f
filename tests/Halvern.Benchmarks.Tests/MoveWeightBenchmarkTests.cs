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
}
