namespace Halvern.Benchmarks.Tests;

public class BoardBenchmarkTests
{
    [Fact]
    public void TheBoardBenchmarkBodiesRun()
    {
        var bench = new BoardBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(81, bench.BuildNineByNineLevel());
            Assert.Equal(81, bench.BuildNineByNineLevel());
            Assert.True(bench.StepOneThousandFramesOfSettledBoard() >= BoardBenchmarks.Frames);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
