namespace Halvern.Benchmarks.Tests;

public class MovementSequenceBenchmarkTests
{
    [Fact]
    public void TheMovementSequenceBenchmarkFliesEverySequenceToItsEndWithinASecond()
    {
        var bench = new MovementSequenceBenchmarks();
        bench.Setup();
        Assert.Equal(MovementSequenceBenchmarks.SequenceCount, bench.FlyOneSecondOfFrames());
    }
}
