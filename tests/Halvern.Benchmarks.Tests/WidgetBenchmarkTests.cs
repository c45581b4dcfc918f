/*
 * Checks that the widgets' per-frame work allocates nothing once warm: the middle search, the
 * slider's text, a whole engine frame and a settling paged view. All four figures are printed
 * before any is asserted, so one failure does not hide the others. The presenter's rebuild is
 * checked by its counts alone.
 */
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
            // Two searches in a row must end on different elements, which shows that the search
            // follows a moving list.
            Assert.NotEqual(first, bench.CurrentElement);

            var search = SteadyState.AllocatedBytes(bench.MiddleSearchOverFiftyChildren, warmRuns: 60);
            var slider = SteadyState.AllocatedBytes(bench.SliderTextFrameWithoutChange, warmRuns: 60);
            var frame = SteadyState.AllocatedBytes(bench.EngineFrameWithAlignedText, warmRuns: 60);
            Assert.True(bench.PagedIsSettling);
            var settle = SteadyState.AllocatedBytes(bench.PagedViewSettleFrame, warmRuns: 60);
            // Asked before and after the 63 settle frames: a view that came to rest midway would
            // give a zero for doing nothing.
            Assert.True(bench.PagedIsSettling);
            output.WriteLine($"middle search: {search} bytes; slider text frame: {slider} bytes; engine frame: {frame} bytes; paged settle frame: {settle} bytes");
            Assert.Equal(0, search);
            Assert.Equal(0, slider);
            Assert.Equal(0, frame);
            Assert.Equal(0, settle);

            bench.EnumerablePresenterRebuildOfTwentyViews();
            // Rebuilt twice so that leftovers show: views kept from the first time would make 40
            // children.
            bench.EnumerablePresenterRebuildOfTwentyViews();
            Assert.Equal((20, 20), (bench.ListViews, bench.ListChildren));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
