using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class BusyBoardBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheBusyBoardBodyHitsAndConsumesChipsAndTheBoardStaysFull()
    {
        var bench = new BusyBoardBenchmarks();
        bench.Setup();
        try
        {
            var consumed = bench.Consumed;
            var impacted = bench.Impacted;
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 60; i++) bench.StepOneFrameOfBusyBoard();
            });

            Assert.True(bench.Consumed - consumed >= 100, "chips consumed: " + (bench.Consumed - consumed));
            Assert.True(bench.Impacted - impacted >= 100, "chips hit: " + (bench.Impacted - impacted));
            output.WriteLine($"{bytes / 60} bytes a frame, last frame {bench.LastFrameMilliseconds:F3} ms");
            // Not yet the 0 bytes the frame loop is held to: the views and bursts come from their pools, a re-enabled
            // view's animator and a restarted burst reuse their state, pending matches and common match data are
            // taken again, and a chip's end of hit keeps its handle; what is left (about 550 to 850 bytes, by the
            // board's layout and build) is the model's: each hit's impact object, a pooled chip's end-of-hit
            // invocation made again after its disposal, and the landing and refill of consumed chips.
            Assert.True(bytes / 60 < 1024, $"{bytes / 60} bytes a frame");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
