namespace Halvern.Benchmarks.Tests;

public class StoryDialogBenchmarkTests
{
    /// <summary>A frame of the location's cut-scene held at a phrase's end, waiting for the tap, allocates nothing and stays held.</summary>
    [Fact]
    public void AFrameOfACutsceneHeldAtAPhraseEndAllocatesNothing()
    {
        var bench = new StoryDialogBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.System.IsPlaying);
            Assert.True(bench.View.IsWaitingForInput);
            var time = bench.System.CurrentController!.PlayableDirector!.Time;
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.StepCutsceneWithDialog));
            Assert.Equal(time, bench.System.CurrentController!.PlayableDirector!.Time);
            Assert.True(bench.View.IsWaitingForInput);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
