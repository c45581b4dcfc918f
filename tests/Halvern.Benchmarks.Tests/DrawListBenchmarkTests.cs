namespace Halvern.Benchmarks.Tests;

public class DrawListBenchmarkTests
{
    [Fact]
    public void DrawListBenchmarkBodyDrawsEverySpriteWithoutAllocatingOnceWarm()
    {
        var bench = new DrawListBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(2000, bench.BuildAndSortDrawList());
            var before = GC.GetAllocatedBytesForCurrentThread();
            bench.BuildAndSortDrawList();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
