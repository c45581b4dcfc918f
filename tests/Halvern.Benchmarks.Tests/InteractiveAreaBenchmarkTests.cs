namespace Halvern.Benchmarks.Tests;

public class InteractiveAreaBenchmarkTests
{
    /// <summary>
    /// The 30 bought tasks of three stages and the ten points of the fourth, unbought, are shown; asking whether a task can be bought and a
    /// frame of a waiting screen switch allocate nothing.
    /// </summary>
    [Fact]
    public void TheViewHoldsTheBoughtStagesAndTheAskAndTheSwitchFrameAllocateNothing()
    {
        var bench = new InteractiveAreaBenchmarks();
        bench.Setup();
        try
        {
            var view = bench.FormViewDataOfFiveStagesByTenPoints();
            Assert.Equal(40, view.ItemDictionary.Count);
            Assert.Equal(30, view.ItemDictionary.Values.Count(v => v.Decoration is not null));
            Assert.False(bench.CanBuyTask());
            bench.FrameDuringScreenSwitch();
            Assert.True(bench.Screens.IsSwitching);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.CanBuyTask()));
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.FrameDuringScreenSwitch));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
