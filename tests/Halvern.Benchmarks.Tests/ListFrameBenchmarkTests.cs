namespace Halvern.Benchmarks.Tests;

public class ListFrameBenchmarkTests
{
    [Fact]
    public void ListFrameBenchmarkBodyDrawsOnlyTheRowsInSightWithoutAllocatingOnceWarm()
    {
        var bench = new ListFrameBenchmarks();
        bench.Setup();
        try
        {
            // The view and the rows that show through its mask (an image and a label each): a screenful, not 1,600 rows.
            var drawn = bench.ScrollLayOutAndDraw();
            Assert.InRange(drawn, 3, 2 * 30 + 1);
            for (var i = 0; i < 120; i++) bench.ScrollLayOutAndDraw();
            Assert.InRange(bench.ScrollLayOutAndDraw(), 3, 2 * 30 + 1);
            // The rows out of sight are passed over whole, each on one test, not tested graphic by graphic.
            Assert.InRange(bench.BranchesSkipped, UiLayoutBenchmarks.Rows - 30, UiLayoutBenchmarks.Rows);
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 10; i++) bench.ScrollLayOutAndDraw();
            }));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
