using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class WidgetBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheMiddleSearchAndUnchangedWidgetFramesAllocateNothing()
    {
        var bench = new WidgetBenchmarks();
        bench.Setup();
        try
        {
            bench.MiddleSearchOverFiftyChildren();
            var first = bench.CurrentElement;
            bench.MiddleSearchOverFiftyChildren();
            Assert.NotEqual(first, bench.CurrentElement);

            var search = SteadyState.AllocatedBytes(bench.MiddleSearchOverFiftyChildren, warmRuns: 60);
            var slider = SteadyState.AllocatedBytes(bench.SliderTextFrameWithoutChange, warmRuns: 60);
            var frame = SteadyState.AllocatedBytes(bench.EngineFrameWithAlignedText, warmRuns: 60);
            output.WriteLine($"middle search: {search} bytes; slider text frame: {slider} bytes; engine frame: {frame} bytes");
            Assert.Equal(0, search);
            Assert.Equal(0, slider);
            Assert.Equal(0, frame);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
