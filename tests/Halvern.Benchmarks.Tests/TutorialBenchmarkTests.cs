namespace Halvern.Benchmarks.Tests;

public class TutorialBenchmarkTests
{
    /// <summary>A frame of a cut-scene held by a waiting step with its presenters shown, with and without pointer events, allocates nothing and stays held.</summary>
    [Fact]
    public void AFrameOfACutsceneHeldByAWaitingStepAllocatesNothing()
    {
        var bench = new TutorialBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.System.IsPlaying);
            Assert.True(bench.Step.IsWaiting);
            var time = bench.System.CurrentController!.PlayableDirector!.Time;
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.StepWaitingTutorialFrame));
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.StepWaitingTutorialFrameWithPointerEvents));
            Assert.Equal(time, bench.System.CurrentController!.PlayableDirector!.Time);
            Assert.True(bench.Step.IsWaiting);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
