using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class StartUpBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheRoadReachesTheMatchSceneAndTheLookupsAllocateNothing()
    {
        var road = new StartUpBenchmarks();
        road.CreateEngine();
        try
        {
            // 12 frames with one frame per scene load, and 30 more for the loading screen's fades (0.25 s each at 60 frames a second).
            Assert.InRange(road.EntrySceneToMatchSceneLoaded(), 4, 60);
            output.WriteLine($"frames {road.LastFrames}");
        }
        finally
        {
            road.DisposeEngine();
        }

        var lookups = new LocalizeAndSceneQueryBenchmarks();
        lookups.Setup();
        try
        {
            Assert.Equal("Loading…".Length, lookups.LocalizePresentKey());
            Assert.True(lookups.SceneUtilsQueries() >= 2);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => lookups.LocalizePresentKey()));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => lookups.SceneUtilsQueries()));
        }
        finally
        {
            lookups.Cleanup();
        }
    }
}
