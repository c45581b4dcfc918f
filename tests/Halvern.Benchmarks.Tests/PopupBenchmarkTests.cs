/*
 * Runs the popup benchmark's bodies on three set-ups: plain popups, a location with a briefing,
 * and a location alone. Two tests check that the bodies do what they are meant to, and two that
 * idle frames allocate nothing. The briefing and location set-ups both end with CleanupBriefing,
 * the plain one with Cleanup.
 */
namespace Halvern.Benchmarks.Tests;

public class PopupBenchmarkTests
{
    [Fact]
    public void ThePopupBenchmarkBodiesRun()
    {
        var bench = new PopupBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.ShowLoadedPopup());
            Assert.True(bench.ShowLoadedPopup());
            Assert.True(bench.FirstShowOfAnUnloadedScene());
            // The popup is closed between the two calls so that the second is a first show again.
            bench.CloseFirst();
            Assert.True(bench.FirstShowOfAnUnloadedScene());
            bench.CloseFirst();
            bench.FrameWithThreeIdlePopups();
            Assert.Equal(3, bench.IdlePopupCount);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void AFrameWithThreeIdlePopupsAllocatesNothing()
    {
        var bench = new PopupBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.FrameWithThreeIdlePopups));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void AFrameWithTheBriefingIdleAllocatesNothing()
    {
        var bench = new PopupBenchmarks();
        bench.SetupBriefing();
        try
        {
            Assert.True(bench.IsBriefingShown);
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.FrameWithTheBriefingIdle));
            // Asked again after the measurement: had the briefing closed on the way, the zero
            // would belong to frames without it.
            Assert.True(bench.IsBriefingShown);
        }
        finally
        {
            bench.CleanupBriefing();
        }
    }

    [Fact]
    public void TheLocationFrameBodyRunsWithoutABriefing()
    {
        var bench = new PopupBenchmarks();
        bench.SetupLocation();
        try
        {
            bench.FrameOfTheLocationAlone();
            Assert.False(bench.IsBriefingShown);
        }
        finally
        {
            bench.CleanupBriefing();
        }
    }
}
