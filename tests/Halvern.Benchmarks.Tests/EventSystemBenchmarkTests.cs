/*
 * Checks that a frame over twenty idle events and a reading of the record queue allocate nothing,
 * then that the records survive a save and load.
 */
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventSystemBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void IdleEventsAndReadingTheRecordQueueAllocateNothingAndASaveRoundTripKeepsTheRecords()
    {
        var bench = new EventSystemBenchmarks();
        bench.Setup();
        try
        {
            var frame = SteadyState.AllocatedBytes(bench.StepEventSystemWith20IdleEvents, warmRuns: 60);
            var records = SteadyState.AllocatedBytes(bench.CountRecordsInQueueOf100, warmRuns: 60);
            output.WriteLine($"frame with 20 idle events: {frame} bytes; reading a queue of 100: {records} bytes");
            Assert.True(bench.AreIdle);
            Assert.Equal(0, frame);
            Assert.Equal(0, records);
            // Found holds the latest result, so this count must be asserted before the round trip
            // replaces it with 50.
            Assert.Equal(201, bench.Found);

            bench.SaveAndLoad20EventsWith50Records();
            // Fifty records written must be fifty read back: a lost or doubled record changes the
            // count.
            Assert.Equal(50, bench.Found);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
