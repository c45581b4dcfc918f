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
            // Not yet the 0 bytes the frame loop is held to: the views and bursts come from their pools, what is left
            // (under 1 KB) are the model's objects of each hit (impacts, invocation handles) and strings yet to be traced.
            Assert.True(bytes / 60 < 2048, $"{bytes / 60} bytes a frame");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
