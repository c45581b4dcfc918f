/*
 * Measures one spawner set-up in three stretches of 120 steps: whole frames while the spawner
 * waits, its candidate collection alone, and frames with flights in the air. The counts asserted
 * between them show that the state being measured still holds.
 */
namespace Halvern.Benchmarks.Tests;

public class SpawnerBenchmarkTests
{
    [Fact]
    public void ASpawnerWaitingForCellsCollectsThemEachFrameWithoutAllocating()
    {
        var bench = new SpawnerBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 120; i++) bench.StepOneFrameOfWaitingSpawner();
            });

            Assert.Equal(0, bytes);
            var collecting = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 120; i++) Assert.False(bench.CollectCandidatesOfWaitingSpawner());
            });

            Assert.Equal(0, collecting);
            // The waiting frames and failed collections have left the spawner's counter at three.
            Assert.Equal(3, bench.WaitingSpawnerCounter);
            Assert.Equal(3, bench.StarsInTheAir);
            Assert.Equal(2, bench.PenguinsInTheAir);
            var flying = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 120; i++) bench.StepOneFrameWithFlights();
            });

            Assert.Equal(0, flying);
            // The same counts as before the measured frames: the flights are still in the air.
            Assert.Equal(3, bench.StarsInTheAir);
            Assert.Equal(2, bench.PenguinsInTheAir);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
