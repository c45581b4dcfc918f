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
            Assert.Equal(800, bench.AdvanceAndDrawHundredRigs());
            var before = GC.GetAllocatedBytesForCurrentThread();
            bench.AdvanceAndDrawHundredRigs();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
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
            var before = GC.GetAllocatedBytesForCurrentThread();
            bench.DrawBorderTileLayer();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
