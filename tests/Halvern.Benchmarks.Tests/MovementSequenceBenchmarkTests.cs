/*
 * Flies the benchmark's movement sequences to their end and checks that launching them again and
 * again allocates nothing once warm.
 */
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
        Assert.Equal(0, SteadyState.AllocatedBytes(() =>
        {
            for (var i = 0; i < 20; i++) bench.LaunchThirtyFrame();
        }));
        // After the repeated launches every sequence must still reach its end, so reuse has not
        // left any of them stuck.
        Assert.Equal(MovementSequenceBenchmarks.SequenceCount, bench.FlyOneSecondOfFrames());
    }
}
