/*
 * Runs the movement sequence benchmark as a test: Setup comes before the one-second run, whose
 * returned count must equal SequenceCount.
 */
using Halvern.Benchmarks;

namespace Halvern.Game.Tests.presentation.motion;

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
