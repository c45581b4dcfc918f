namespace Halvern.Benchmarks.Tests;

public class DecorationBenchmarkTests
{
    /// <summary>
    /// Opening the fountain's customization lists its two skins and closing it ends the mode; the four-presenter fixture
    /// lists its five skins over its four presenters; a frame of the filling
    /// ring and a refresh that changes nothing allocate nothing.
    /// </summary>
    [Fact]
    public void TheRingFrameAndAnUnchangedRefreshAllocateNothing()
    {
        var bench = new DecorationBenchmarks();
        bench.Setup();
        try
        {
            bench.Customization.ActivateCustomization(bench.Fountain, null, false);
            Assert.Equal(2, bench.Panel.SkinButtons.Count);
            bench.Panel.Hide();
            Assert.False(bench.Customization.IsCustomizationActive);
            bench.ActivateAndCloseFountainCustomization();
            Assert.False(bench.Customization.IsCustomizationActive);

            // The fixture: four presenters of one shared state, all five skins listed, every presenter in and out of customization.
            var presenters = bench.Customization.GetPresenters(bench.Fixture)!;
            Assert.Equal(4, presenters.Count());
            bench.Customization.ActivateCustomization(bench.Fixture, null, false);
            Assert.Equal((5, true), (bench.Panel.SkinButtons.Count, bench.Customization.IsCustomizationActive));
            bench.Panel.Hide();
            bench.ActivateCustomizationWithFourPresentersAndFiveSkins();
            Assert.False(bench.Customization.IsCustomizationActive);
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.LongPressIndicatorFrame));
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.RefreshSkinsWithoutChange));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
