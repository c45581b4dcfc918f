namespace Halvern.Benchmarks.Tests;

public class UiDragBenchmarkTests
{
    [Fact]
    public void TheDragMovesTheListWithoutAllocating()
    {
        var bench = new UiDragBenchmarks();
        bench.Setup();
        try
        {
            var start = bench.Content.Offset.Y;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++) bench.DragFrame();
            bench.HeldFrame();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(start + 40, bench.Content.Offset.Y, 2);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
