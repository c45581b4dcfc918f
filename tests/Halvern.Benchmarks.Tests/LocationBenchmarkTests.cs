namespace Halvern.Benchmarks.Tests;

public class LocationBenchmarkTests
{
    /// <summary>
    /// A frame of the idle location allocates nothing, and collecting the main scene's parts with both open gives the
    /// harbour and the hill in map order without allocating; nor does the bridge's tint in a frame without a change, nor the flying text's fixed step.
    /// </summary>
    [Fact]
    public void AnIdleLocationFrameAndCollectingItsPartsAllocateNothing()
    {
        var bench = new LocationBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.StepOneFrameOfLocation));
            Assert.Equal(2, bench.CollectSceneParts());
            Assert.Equal([Halvern.Location.LocationScene.HarbourPath, Halvern.Location.LocationScene.HillPath], bench.Parts.Select(p => p.AssetPath));
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.CollectSceneParts()));
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.UnlockableColorControllerFrame));
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.FlyingTextFixedStep));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}

public class LocationActorQueueBenchmarkTests
{
    /// <summary>A forced pass of the first arrival's queue over its idle actors ends within the call.</summary>
    [Fact]
    public void APassOverIdleActorsEndsWithinTheCall()
    {
        var bench = new LocationActorQueueBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.ActorCount >= 14);
            Assert.False(bench.ActorQueuePassWithFourteenIdleActors());
            Assert.False(bench.ActorQueuePassWithFourteenIdleActors());
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
