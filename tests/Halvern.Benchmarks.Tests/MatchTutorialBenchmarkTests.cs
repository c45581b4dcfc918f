/*
 * Measures a chip trigger that keeps waiting while the settled board is walked again and again,
 * 200 times in each run.
 */
namespace Halvern.Benchmarks.Tests;

public class MatchTutorialBenchmarkTests
{
    [Fact]
    public void AWaitingChipTriggerWalksTheSettledBoardWithoutAllocating()
    {
        var bench = new MatchTutorialBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 200; i++) bench.ChipAppearTriggerOnSettle();
            });

            Assert.Equal(0, bytes);
            // Had a walk ended the wait, the zero above would not stand for a waiting trigger.
            Assert.True(bench.IsWaiting);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
