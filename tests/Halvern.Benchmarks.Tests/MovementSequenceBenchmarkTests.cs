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

    [Fact]
    public void AFrameOfThirtyLaunchesAllocatesNothingOnceWarm()
    {
        var bench = new MovementSequenceBenchmarks();
        bench.Setup();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) bench.LaunchThirtyFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(MovementSequenceBenchmarks.SequenceCount, bench.FlyOneSecondOfFrames());
    }
}
