namespace Halvern.Benchmarks.Tests;

public class PlacingAreaBenchmarkTests
{
    /// <summary>
    /// Every shipped level with a placing area is searched: each search finds an arrangement (a search that finds none
    /// warns, which fails the host), again and again from the advancing level random, and lays every object in its area.
    /// </summary>
    [Fact]
    public void EveryShippedPlacingAreaFindsAnArrangementOnEachSearch()
    {
        var levels = PlacingAreaBenchmarks.ShippedLevels().ToList();
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            var bench = new PlacingAreaBenchmarks { Level = level };
            bench.Setup();
            try
            {
                Assert.NotEmpty(bench.Areas);
                for (var i = 0; i < 20; i++) Assert.True(bench.PlaceEveryArea() > 0, level);
                foreach (var area in bench.Areas)
                {
                    foreach (var hidden in area.Elements)
                    {
                        for (var x = hidden.Bounds.X; x < hidden.Bounds.XMax; x++)
                        {
                            for (var y = hidden.Bounds.Y; y < hidden.Bounds.YMax; y++) Assert.Contains(new Halvern.Engine.Maths.Int2(x, y), area.CellPositions);
                        }
                    }
                }
            }
            finally
            {
                bench.Cleanup();
            }
        }
    }
}
