/*
 * Runs the match search and the match system's step on a settled board, first for their results
 * and then for allocation. The first test gives the second its meaning: the search walks the cells
 * and finds no match, so the zero bytes are those of a quiet board.
 */
namespace Halvern.Benchmarks.Tests;

public class MatchBenchmarkTests
{
    [Fact]
    public void TheMatchBenchmarkBodiesRunOnASettledBoard()
    {
        var bench = new MatchBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(0, bench.FindMatchAtAllCells());
            Assert.False(bench.HasReadyMatchesOnSettledBoard());
            Assert.True(bench.StepMatchSystemWithNothingPending());
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void SearchingAndSteppingASettledBoardAllocatesNothing()
    {
        var bench = new MatchBenchmarks();
        bench.Setup();
        try
        {
            // The lambda drops the body's result. Its delegate is made before AllocatedBytes is
            // entered, so it is not part of the measured bytes.
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.FindMatchAtAllCells()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.HasReadyMatchesOnSettledBoard()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepMatchSystemWithNothingPending()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
