using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class BonusBusyBoardBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>Over two rounds the busy board has a sweep, missiles and destroyer flights in the air, and its cascade goes on.</summary>
    [Fact]
    public void TheBusyBoardWithBonusesSweepsFliesMissilesAndPullsChipsWhileItsCascadeGoesOn()
    {
        var bench = new BonusBusyBoardBenchmarks();
        bench.Setup();
        try
        {
            var fired = bench.Fired;
            var consumed = bench.Board.Consumed;
            int mostSweeps = 0, mostMissiles = 0, mostFlights = 0;
            long bytes = 0, placingBytes = 0;
            for (var i = 0; i < 2 * BonusBusyBoardBenchmarks.Period; i++)
            {
                bench.StepOneFrameOfBusyBoardWithBonuses();
                var phase = i % BonusBusyBoardBenchmarks.Period;
                if (phase < BonusBusyBoardBenchmarks.FirstSetOffPhase + 1) placingBytes += bench.LastFrameBytes;
                else bytes += bench.LastFrameBytes;
                mostSweeps = Math.Max(mostSweeps, bench.SweepsRunning);
                mostMissiles = Math.Max(mostMissiles, bench.MissilesInFlight);
                mostFlights = Math.Max(mostFlights, bench.DestroyerFlights);
            }

            var between = 2 * (BonusBusyBoardBenchmarks.Period - BonusBusyBoardBenchmarks.FirstSetOffPhase - 1);
            output.WriteLine($"fired {bench.Fired - fired}, sweeps {mostSweeps}, missiles {mostMissiles}, flights {mostFlights}; {bytes / between} bytes a frame between placings, {placingBytes / (2 * (BonusBusyBoardBenchmarks.FirstSetOffPhase + 1))} a placing frame, last frame {bench.LastFrameMilliseconds:F3} ms");
            // Some placed chips go off by the others' effects (a sweep across a firework) before their own activation.
            Assert.True(bench.Fired - fired >= 2, "bonus chips set off: " + (bench.Fired - fired));
            Assert.True(mostSweeps >= 1, "no sweep ran");
            Assert.True(mostMissiles >= 3, "most missiles in the air: " + mostMissiles);
            Assert.True(mostFlights >= 3, "most destroyer flights: " + mostFlights);
            // The cascade consumes a chip every other frame when it finds a settled one; the bonuses unsettle many, and
            // so do the colour chips they replace, which play their consumption as a replaced chip does.
            Assert.True(bench.Board.Consumed - consumed >= 15, "chips consumed: " + (bench.Board.Consumed - consumed));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
