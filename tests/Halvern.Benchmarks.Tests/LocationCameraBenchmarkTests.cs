namespace Halvern.Benchmarks.Tests;

public class LocationCameraBenchmarkTests
{
    [Fact]
    public void LocationCameraBenchmarkBodyGlidesAgainstTheShoreUnderAnOverrideWithoutAllocatingOnceWarm()
    {
        var bench = new LocationCameraBenchmarks();
        bench.Setup();
        try
        {
            var x = bench.StepOneFrameOfTheLocationCamera();
            Assert.True(bench.IsGliding);
            Assert.True(bench.ConfinerPasses >= 2, "the view should be pressed against the shore");
            // The pan went left, the world following the finger: the shot glides right against the eastern shore, and the
            // override at (5, 5) takes a quarter of the shown position.
            Assert.InRange(x, 5f, 60f);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepOneFrameOfTheLocationCamera()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
