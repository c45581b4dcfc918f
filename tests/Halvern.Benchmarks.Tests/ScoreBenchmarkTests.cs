using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class ScoreBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheScoringBoardScoresItsKillsAndAHitsPointsAndFramesWithoutANewParticleAllocateNothing()
    {
        var bench = new ScoreBenchmarks();
        bench.Setup();
        try
        {
            var consumed = bench.Consumed;
            var score = bench.System.GetScore(null);
            var busy = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 60; i++) bench.StepOneFrameOfBusyBoard();
            });
            Assert.True(bench.Consumed - consumed >= 100, "chips consumed: " + (bench.Consumed - consumed));
            Assert.True(bench.System.GetScore(null) - score >= 1000, "points: " + (bench.System.GetScore(null) - score));
            output.WriteLine($"busy: {busy / 60} bytes a frame, last frame {bench.LastFrameMilliseconds:F3} ms");
            // Particles and labels come from their pools. What is left: the board's own hit bookkeeping (about 650 bytes
            // a frame, as on the plain busy board) and, per kill, the counter's new text and its layout when a particle lands.
            Assert.True(busy / 60 < 1536, $"{busy / 60} bytes a frame");

            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 1000; i++) bench.CalculateScoreForChip();
            }));
            // Everything lands and settles, then five kills set off together while gravity is held (the refill is the
            // board's own cost): the frames of their flight (before the 42nd) make no particle and land none, and
            // allocate nothing.
            for (var i = 0; i < 120; i++) bench.StepOneFrameWithoutNewParticles();
            bench.HoldGravity(true);
            bench.LaunchKills(5);
            for (var i = 0; i < 3; i++) bench.StepOneFrameWithoutNewParticles();
            var flying = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 4; i++) bench.StepOneFrameWithoutNewParticles();
            }, warmRuns: 1, measuredRuns: 6);
            output.WriteLine($"in flight: {flying / 4} bytes a frame");
            Assert.Equal(5, bench.ParticlesInFlight);
            Assert.Equal(0, flying);
            bench.HoldGravity(false);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
