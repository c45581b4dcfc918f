/*
 * Exercises the event widgets in separate tests: copying a score widget, selecting among twenty
 * events, gliding and flying frames, and laying out ten stage rewards. Each test sets up and
 * cleans up its own bench, so perches lit or rewards laid out in one do not reach the counts of
 * another. The selection and the moving frames must allocate nothing, while the copy's bytes and
 * the layout's time are only reported.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventWidgetsBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void AScoreWidgetCopyIsMadeBoundAndDisposed()
    {
        var bench = new EventWidgetsBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(bench.CopyScoreWidget, warmRuns: 10);
            output.WriteLine($"a score widget copy: {bytes} bytes");
            // The copy has no byte limit, so this guards against reporting the figure of a copy
            // that made no objects.
            Assert.True(bench.CopiedObjects > 0);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheAfterLevelSelectionAndTheBigSequencersGlidingFramesAllocateNothing()
    {
        var bench = new EventWidgetsBenchmarks();
        bench.Setup();
        try
        {
            var selection = SteadyState.AllocatedBytes(bench.SelectAmong20Events, warmRuns: 60);
            var frame = SteadyState.AllocatedBytes(bench.StepBigSequencerFrame, warmRuns: 60);
            output.WriteLine($"selection over 20 events: {selection} bytes; a gliding frame of the big sequencer: {frame} bytes");
            Assert.Equal(20, bench.Selected);
            // Still playing after the last frame, so no measured frame fell after the glide's end.
            Assert.True(bench.IsPlaying);
            Assert.Equal(0, selection);
            Assert.Equal(0, frame);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheSmallWidgetsGlideAndTheBirdsFlightAllocateNothingPerFrame()
    {
        var bench = new EventWidgetsBenchmarks();
        bench.Setup();
        try
        {
            // Taken as the base because only the growth is fixed: from 2 lit perches the count
            // must end at 65.
            var lit = bench.LitPerches;
            var frame = SteadyState.AllocatedBytes(bench.StepBigSequencerFrame, warmRuns: 60);
            output.WriteLine($"a frame of the small widget's glide and the bird's flight lighting a perch: {frame} bytes");
            Assert.True(bench.AreGliding);
            // One perch a frame: 60 warm frames and 3 measured ones.
            Assert.Equal(lit + 63, bench.LitPerches);
            Assert.Equal(0, frame);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void TheHalloweenBigWidgetLaysOutTenStageRewards()
    {
        var bench = new EventWidgetsBenchmarks();
        bench.Setup();
        try
        {
            // One layout runs untimed, which keeps first-use costs out of the average of twenty.
            bench.HalloweenShowWithRecordOfTenRewards();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < 20; i++) bench.HalloweenShowWithRecordOfTenRewards();
            output.WriteLine($"Halloween ShowWithRecord with ten stage rewards: {watch.Elapsed.TotalMilliseconds / 20:0.000} ms each");
            // Still ten after 21 showings: rewards that piled up from one showing to the next
            // would read 210.
            Assert.Equal(10, bench.LaidOutRewards);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
