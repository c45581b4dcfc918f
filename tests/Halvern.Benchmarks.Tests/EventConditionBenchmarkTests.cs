using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventConditionBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void UpdatingTimeConditionsAndRecheckingACompositeAllocateNothing()
    {
        var bench = new EventConditionBenchmarks();
        bench.Setup();
        try
        {
            var update = SteadyState.AllocatedBytes(bench.UpdateHundredTimeConditions, warmRuns: 60);
            var composite = SteadyState.AllocatedBytes(bench.RecheckCompositeOfTen, warmRuns: 60);
            output.WriteLine($"update of 100 time conditions: {update} bytes; composite re-check: {composite} bytes");
            Assert.Equal(0, update);
            Assert.Equal(0, composite);

            // The four kinds answer on the start Monday: the duration, the day and the reset time admit; the calendar does not.
            Assert.Equal(75, bench.Admitting);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
