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
            // Six runs of ten drag frames (three to warm, three measured), each frame 4 px down.
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 10; i++) bench.DragFrame();
                bench.HeldFrame();
            }));
            Assert.Equal(start + 240, bench.Content.Offset.Y, 2);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
