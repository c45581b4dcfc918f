/*
 * Steps falling chip views through one second, then checks how far they fell, that none stopped
 * and that nothing was allocated. The frame times are written out without a limit.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class FallingChipsBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void FourHundredFallingViewsAccelerateThroughASecondWithoutAllocating()
    {
        var bench = new FallingChipsBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(bench.StepOneSecondOfFallingChips);

            // From 4.5 units a second, 42 more each second, capped at 17: about twelve units in the second.
            Assert.InRange(bench.LastFallDistance, 8f, 17f);
            // With none stopped, the bytes and frame times are those of views that kept falling to
            // the end of the second.
            Assert.Equal(0, bench.Stopped);
            output.WriteLine($"{bytes} bytes a second, last frame {bench.LastFrameMilliseconds:F3} ms, slowest {bench.SlowestFrameMilliseconds:F3} ms");
            Assert.Equal(0, bytes);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
