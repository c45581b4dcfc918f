namespace Halvern.Benchmarks.Tests;

public class FrameLoopBenchmarkTests
{
    [Fact]
    public void FrameLoopBenchmarkBodyRuns()
    {
        var bench = new FrameLoopBenchmarks();
        bench.Setup();
        try
        {
            bench.StepOneFrameOfThousandObjects();
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
