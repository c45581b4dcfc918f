/*
 * Checks the list's fitted height, that scrolling moves it, and that scrolling allocates nothing
 * once warm.
 */
namespace Halvern.Benchmarks.Tests;

public class UiLayoutBenchmarkTests
{
    [Fact]
    public void UiLayoutBenchmarkBodyScrollsTheWholeListWithoutAllocatingOnceWarm()
    {
        var bench = new UiLayoutBenchmarks();
        bench.Setup();
        try
        {
            // The fitter sized the list to its rows: padding, rows and the gaps between them.
            const float expected = 16 + 16 + UiLayoutBenchmarks.Rows * 96 + (UiLayoutBenchmarks.Rows - 1) * 4;
            Assert.Equal(expected, bench.Content.Size.Y, 0.5f);
            var top = bench.ScrollOneFrame();
            for (var i = 0; i < 119; i++) bench.ScrollOneFrame();
            // The 121st frame. It must lie more than 1000 beyond the first, which shows the frames
            // really scroll and do not just lay out the same rows again.
            var middle = bench.ScrollOneFrame();
            Assert.True(middle > top + 1000, $"the content scrolled ({top} → {middle})");
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 10; i++) bench.ScrollOneFrame();
            }));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
