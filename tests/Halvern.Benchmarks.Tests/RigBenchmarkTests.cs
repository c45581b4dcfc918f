/*
 * Checks two drawing benchmarks, the rigs and the border's tile layer, each on its own set-up. The
 * number drawn is asserted before the allocations, so a body that draws nothing cannot pass as
 * free of them.
 */
namespace Halvern.Benchmarks.Tests;

public class RigBenchmarkTests
{
    [Fact]
    public void RigBenchmarkBodyDrawsEverySlotOfEveryRigWithoutAllocatingOnceWarm()
    {
        var bench = new RigBenchmarks();
        bench.Setup();
        try
        {
            // 800 slots over a hundred rigs come to eight a rig.
            Assert.Equal(800, bench.AdvanceAndDrawHundredRigs());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.AdvanceAndDrawHundredRigs()));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TileLayerBenchmarkBodyDrawsTheBordersPiecesWithoutAllocatingOnceWarm()
    {
        var bench = new TileLayerBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(48, bench.DrawBorderTileLayer());
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.DrawBorderTileLayer()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
