/*
 * Checks the existence check on a board without a move and on one with a move, and that the
 * collection finds at least one swap. Both answers are asserted before the same calls are measured
 * for allocations.
 */
namespace Halvern.Benchmarks.Tests;

public class PossibleMoveBenchmarkTests
{
    [Fact]
    public void TheExistenceCheckAnswersBothBoardsAndTheCollectionFindsTheMove()
    {
        var bench = new PossibleMoveBenchmarks();
        bench.Setup();
        try
        {
            Assert.False(bench.ExistenceCheckOnBoardWithoutMoves());
            Assert.True(bench.ExistenceCheckOnBoardWithMove());
            Assert.True(bench.CollectSwapActions() >= 1);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.ExistenceCheckOnBoardWithoutMoves()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.ExistenceCheckOnBoardWithMove()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
