namespace Halvern.Benchmarks.Tests;

public class InteractionVisitBenchmarkTests
{
    /// <summary>
    /// The object has loaded its sequence and built its graph (its animation's mixer and bindings too) while the location
    /// loaded, so the first visit allocates nothing, and neither does any later one; each plays the whole second, the work animation squatting the body.
    /// </summary>
    [Fact]
    public void AVisitToAnInteractionObjectAllocatesNothingTheFirstIncluded()
    {
        var bench = new InteractionVisitBenchmarks();
        bench.Setup();
        try
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var frames = bench.CharacterVisitsAnInteractionObject();
            var first = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.InRange(frames, 60, 61);
            Assert.True(bench.LowestBody < 0.95f, $"the body's lowest scale was {bench.LowestBody}");
            Assert.Equal(0, first);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.CharacterVisitsAnInteractionObject()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
