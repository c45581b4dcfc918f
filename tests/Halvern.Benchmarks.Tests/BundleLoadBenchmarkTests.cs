/*
 * Loads the whole bundle twice on one benchmark instance, so a first run that kept the second from
 * loading everything would show.
 */
namespace Halvern.Benchmarks.Tests;

public class BundleLoadBenchmarkTests
{
    [Fact]
    public void TheBundleBenchmarkLoadsEverySpriteAndDefinitionOnEachRun()
    {
        using var bench = new BundleLoadBenchmarks();
        bench.Setup();
        var all = BundleLoadBenchmarks.Sprites + BundleLoadBenchmarks.Definitions;
        Assert.Equal(all, bench.OpenAndLoadEveryAssetAsynchronously());
        Assert.Equal(all, bench.OpenAndLoadEveryAssetAsynchronously());
    }
}
