/*
 * Steps the busy-board benchmark twice, once with three stars and two penguins in flight and once
 * with none, and checks that the cascade keeps running in both cases. The counters are read before
 * the frames, so only what the frames add is judged. Allocated bytes and frame times are printed
 * for the reader and fail nothing.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

[Collection(SequentialAllocationChecks.Name)]
public class SpawnerBusyBoardBenchmarkTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBusyBoardCascadesWhileThreeStarsAndTwoPenguinsStayInTheAirOrAfterTheyLanded(bool inTheAir)
    {
        var bench = new SpawnerBusyBoardBenchmarks { FlightsInTheAir = inTheAir };
        bench.Setup();
        try
        {
            Assert.Equal(inTheAir ? 3 : 0, bench.StarsInTheAir);
            Assert.Equal(inTheAir ? 2 : 0, bench.PenguinsInTheAir);
            var consumed = bench.Consumed;
            var impacted = bench.Impacted;
            var swaps = bench.Swaps;
            var slowest = 0.0;
            // The body runs six times, three to warm and three measured, so the counters checked
            // below cover 360 frames and the slowest frame may be a warming one.
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 60; i++)
                {
                    bench.StepOneFrameOfBusyBoard();
                    slowest = Math.Max(slowest, bench.LastFrameMilliseconds);
                }
            });

            Assert.True(bench.Consumed - consumed >= 100, "chips consumed: " + (bench.Consumed - consumed));
            Assert.True(bench.Impacted - impacted >= 100, "chips hit: " + (bench.Impacted - impacted));
            Assert.True(bench.Swaps > swaps, "no swap was made");
            Assert.Equal(inTheAir ? 3 : 0, bench.StarsInTheAir);
            Assert.Equal(inTheAir ? 2 : 0, bench.PenguinsInTheAir);
            // Bytes are those of one run of 60 frames, and the division is whole: 59 bytes in a
            // run print as 0.
            output.WriteLine($"in the air {inTheAir}: {bytes / 60} bytes a frame, slowest frame {slowest:F3} ms, last {bench.LastFrameMilliseconds:F3} ms, swaps {bench.Swaps}");
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
