using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

[Collection(SequentialAllocationChecks.Name)]
public class GoalHelperBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheZoneCheckNamesTheGoalsTargetsAndTheMachinesHelperAnswersForEveryCell()
    {
        var bench = new GoalHelperBenchmarks();
        bench.Setup();
        try
        {
            // The machine, the two gems with the cells whose matches reach them, and the shutter.
            var records = bench.CheckZoneTargets();
            Assert.InRange(records, 4, 81);
            Assert.Equal(records, bench.CheckZoneTargets());
            var asked = bench.AskEveryCellOfTheMachinesHelper();
            Assert.InRange(asked, 2, 9);

            var zoneBytes = SteadyState.AllocatedBytes(() => bench.CheckZoneTargets());
            var askBytes = SteadyState.AllocatedBytes(() => bench.AskEveryCellOfTheMachinesHelper());
            output.WriteLine($"zone check: {records} records, {zoneBytes} bytes; machine helper over 81 cells: {asked} cells, {askBytes} bytes");
            // The helper's own lists are kept, and the machine's neighbour receiver walks its neighbours into its own list.
            Assert.Equal(0, askBytes);
            // Per goal: its records' container, the cells' container of the same size, and the records.
            Assert.InRange(zoneBytes, 1, 3 * 1024);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
