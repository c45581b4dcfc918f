using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class MagicHatFiringBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void HatsFireAtTwelveTargetsOnTheBusyBoardAndTheirRaysFlyWithinTheFrameBudget()
    {
        var bench = new MagicHatFiringBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.Firings >= 1, "firings during the warm-up: " + bench.Firings);
            var firings = bench.Firings;
            var frames = bench.FiringFrames;
            var bytes = bench.FiringBytes;
            var consumed = bench.Consumed;
            for (var i = 0; i < 2400; i++) bench.StepOneFrameWhileTheHatFires();

            var firingFrames = bench.FiringFrames - frames;
            Assert.True(bench.Firings - firings >= 2, "firings measured: " + (bench.Firings - firings));
            Assert.True(bench.Consumed - consumed >= 300, "chips the cascade consumed: " + (bench.Consumed - consumed));
            // Every firing hit all twelve: none was re-targeted away or cancelled by the cascade around it.
            Assert.Equal(MagicHatFiringBenchmarks.Targets, bench.FewestTargetsFired);
            Assert.Equal(MagicHatFiringBenchmarks.Targets, bench.MostTargetsFired);
            Assert.Equal(0, bench.MostTargetsCancelled);
            var perFrame = (bench.FiringBytes - bytes) / firingFrames;
            output.WriteLine($"{bench.Firings - firings} firings over {firingFrames} frames: {perFrame} bytes a frame while the rays fly "
                + $"(most in one frame {bench.MostFiringFrameBytes}), slowest firing frame {bench.SlowestFiringFrameMilliseconds:F3} ms");
            // A chip flight's start allocates nothing, and the rays' contact bursts, the combo texts, the special matches'
            // flights and the teleport's passages are reused (about 390 bytes a frame before, about 105 after); what is
            // left is the busy board's own frame: bonus chips made anew, pools still growing to their peak.
            Assert.True(perFrame < 224, $"{perFrame} bytes a frame while the rays fly");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
