namespace Halvern.Benchmarks.Tests;

public class LevelLoadProbeTests
{
    /// <summary>
    /// A visit goes from the town's Play to the board's first frame and plays on from there with the game's own swaps:
    /// each frame of play is counted, its collections split by generation (a gen1 alone is not counted as a gen0 too),
    /// and a frame that collected reports what its last collection kept. A probe that never reached the board or never
    /// swapped would print a clean first few seconds that no player sees.
    /// </summary>
    [Fact]
    public void AVisitPlaysOnFromTheBoardsFirstFrameWithSwapsAndSplitsItsCollectionsByGeneration()
    {
        using var world = new LevelLoadProbe.Visits(LevelRoundTripBenchmarks.LevelId);
        var load = world.IntoLevel();
        Assert.NotEmpty(load);
        var play = world.Play(2);
        Assert.Equal(120, play.Count);
        Assert.Equal(Enumerable.Range(0, 120), play.Select(f => f.Index));
        Assert.Contains(play, f => f.Swapped);
        foreach (var f in play)
        {
            Assert.Equal(f.Frame.Collections, f.Young + f.Middle + f.Frame.FullCollections);
            Assert.True(f.Young >= 0 && f.Middle >= 0);
            Assert.True(f.Middle + f.Frame.FullCollections > 0 || f.Promoted == 0);
        }

        var heap = LevelLoadProbe.Heap.Now();
        Assert.True(heap.Gen2 > 0 && heap.Gen1 >= heap.Gen1Free);
        world.BackToTown();
    }
}
