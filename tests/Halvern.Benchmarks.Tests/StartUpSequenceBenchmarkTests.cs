namespace Halvern.Benchmarks.Tests;

public class StartUpSequenceBenchmarkTests
{
    /// <summary>
    /// A start with consent given reaches the play button and then the location; a queue frame with its running set
    /// full starts nothing and allocates nothing; a focus loss in the location schedules the start-up's reminders.
    /// </summary>
    [Fact]
    public void AStartReachesTheLocationAndAFullQueueFrameAllocatesNothing()
    {
        var bench = new StartUpSequenceBenchmarks();
        bench.Setup();
        try
        {
            Assert.InRange(bench.EntryToLocation(), 2, 2999);
            Assert.InRange(bench.LastFrames.ToPlay, 1, 2999);
            Assert.InRange(bench.LastFrames.ToLocation, 1, 2999);
            Assert.Equal(0, SteadyState.AllocatedBytes(bench.QueueUpdateWithFullRunningSet));
            Assert.Equal((100, 4), (bench.QueueWaiting, bench.QueueRunning));
            bench.ScheduleNotifications();
            Assert.InRange(bench.ScheduledCount, 3, 100);   // at least the location's two reminders and the one after leaving
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
