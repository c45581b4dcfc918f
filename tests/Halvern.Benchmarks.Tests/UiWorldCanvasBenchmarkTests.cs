/*
 * Builds the clipped canvas's draw list in overlay and in world mode, and requires every graphic
 * in it and no allocation.
 */
using Halvern.Engine.Ui;

namespace Halvern.Benchmarks.Tests;

public class UiWorldCanvasBenchmarkTests
{
    [Theory]
    [InlineData(CanvasMode.Overlay)]
    [InlineData(CanvasMode.World)]
    public void EveryClippedGraphicIsDrawnWithoutAllocatingOnceWarm(CanvasMode mode)
    {
        var bench = new UiWorldCanvasBenchmarks { Mode = mode };
        bench.Setup();
        try
        {
            // The full count comes first: a list missing clipped graphics would make the zero
            // below too easy.
            Assert.Equal(UiWorldCanvasBenchmarks.Graphics, bench.BuildDrawList());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.BuildDrawList()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
