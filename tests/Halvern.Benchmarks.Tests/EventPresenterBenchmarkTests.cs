/*
 * Measures a moving frame of the event strip and the building of a strip of twelve. The moving
 * frame must allocate nothing, while the build's bytes and time are reported without a limit.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventPresenterBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheStripsMovingFramesAllocateNothingAndABuildMakesTwelveElements()
    {
        var bench = new EventPresenterBenchmarks();
        bench.Setup();
        try
        {
            var frame = SteadyState.AllocatedBytes(bench.StripTweenFrame, warmRuns: 60);
            // Read before the builds begin, so the answer is about the strip whose frames were
            // just measured.
            Assert.True(bench.IsMoving);
            var build = SteadyState.AllocatedBytes(bench.BuildStripOfTwelve, warmRuns: 5);
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < 20; i++)
            {
                bench.BuildStripOfTwelve();
                // Replaced strips are disposed each round instead of piling up over the twenty
                // builds, and this cost is part of the reported time.
                bench.DisposeReplaced();
            }

            output.WriteLine($"a moving frame of the strip: {frame} bytes; a build of twelve: {build} bytes, {watch.Elapsed.TotalMilliseconds / 20:F3} ms with the frame that disposes the last");
            Assert.Equal(12, bench.Elements);
            Assert.Equal(0, frame);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
