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
            // The level of the main pack on the command line takes the road through the location: the loading
            // scene's sequence up to its play button, the black tint, the location under its loading screen, then the
            // match under its own (about 180 frames with one frame per scene load).
            var frames = road.EntrySceneToMatchSceneLoaded();
            output.WriteLine($"frames {frames}");
            Assert.InRange(frames, 4, 300);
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
