namespace Halvern.Benchmarks.Tests;

public class StartUpBenchmarkTests
{
    /// <summary>Each run brings the game up to its global context anew: a second run takes the same road from a cold engine.</summary>
    [Fact]
    public void EachRunStartsTheGameUpToTheGlobalContext()
    {
        using var bench = new StartUpBenchmarks();
        var first = bench.StartToTheFirstFrameAfterTheGlobalContext();
        var second = bench.StartToTheFirstFrameAfterTheGlobalContext();

        Assert.InRange(first, 2, 30);
        Assert.Equal(first, second);
    }
}
