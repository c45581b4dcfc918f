/*
 * Measures the presenters of the event screen: proxies and sliders bound again, score changes,
 * unreceived rewards, a ruler of marks and the main popup's bindings. The steps share one bench
 * and their order counts, because the score change is measured first with the sliders attached and
 * once more after they are detached. The popup's bytes and times are only reported.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventScreenPresentersBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheProxiesSlidersScoreChangesRewardsAndRulerAllocateNothingOnceWarm()
    {
        var bench = new EventScreenPresentersBenchmarks();
        bench.Setup();
        try
        {
            var bind = SteadyState.AllocatedBytes(bench.BindProxiesAndSlidersAgain);
            var score = SteadyState.AllocatedBytes(bench.ScoreChangedReachingTenSliders, warmRuns: 10);
            // Both values are taken together while the sliders are attached, since the later score
            // changes run without them.
            var (sliderValue, scoreNow) = (bench.SliderValue, bench.Score);
            var rewards = SteadyState.AllocatedBytes(bench.NotReceivedRewardsOfTwentyStages);
            var ruler = SteadyState.AllocatedBytes(bench.PutOnScaleOfTwelveMarks, warmRuns: 24);
            var popup = SteadyState.AllocatedBytes(() =>
            {
                // The disposal sits inside the measured run, so these bytes cover the frame as
                // well as the binding.
                bench.BindEventMainPopup();
                bench.DisposeReplaced();
            }, warmRuns: 10);
            bench.DetachSliders();
            var progressionAlone = SteadyState.AllocatedBytes(bench.ScoreChangedReachingTenSliders, warmRuns: 10);
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < 200; i++) bench.BindEventMainPopup();
            var perBinding = watch.Elapsed.TotalMilliseconds * 1000 / 200;
            // Comes after the time is taken, so the average above is of the binding alone.
            bench.DisposeReplaced();
            var again = SteadyState.AllocatedBytes(bench.BindEventMainPopupAgain, warmRuns: 5);
            watch.Restart();
            for (var i = 0; i < 200; i++) bench.BindEventMainPopupAgain();
            var perRebinding = watch.Elapsed.TotalMilliseconds * 1000 / 200;

            output.WriteLine($"binding the main popup to the other event: {perBinding:F1} µs, {popup} bytes with its frame (texts, stage cards, reward view); "
                + $"again to the same: {perRebinding:F1} µs, {again} bytes (texts); proxies and sliders again: {bind} bytes; "
                + $"a score change to ten sliders: {score} bytes, the progression alone {progressionAlone}; not-received rewards of twenty stages: {rewards} bytes ({bench.NotReceived} rewards); a ruler of twelve marks: {ruler} bytes");
            // Nineteen rewarded stages reached, two rewards in each pack.
            Assert.Equal(38, bench.NotReceived);
            Assert.Equal(scoreNow, sliderValue);
            Assert.Equal(0, bind);
            // A score change may allocate in the progression itself, so the sliders are held to
            // adding nothing: the bytes with them must equal the bytes without them.
            Assert.Equal(progressionAlone, score);
            Assert.Equal(0, rewards);
            Assert.Equal(0, ruler);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
