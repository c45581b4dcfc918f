using System.Globalization;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

[Collection(SequentialAllocationChecks.Name)]
public class CounterTextBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>
    /// On the endless level, whose counts never come back, a goal item and a move counted and their counters' rise
    /// allocate nothing once warm, and the HUD draws the new counts: the goal's items left, the moves left and the summed
    /// progress.
    /// </summary>
    [Fact]
    public void ACountChangeAndItsRiseAllocateNothingAndTheHudDrawsTheNewCounts()
    {
        var bench = new CounterTextBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(() => bench.CountAGoalItemAndAMove(), warmRuns: 4);
            output.WriteLine($"a goal item and a move counted, and {CounterTextBenchmarks.RiseFrames} frames of their rise: {bytes} bytes");
            Assert.Equal(0, bytes);

            bench.CountAGoalItemAndAMove();
            var goal = bench.Goal;
            var moves = bench.Moves;
            Assert.Equal(Invariant(goal.RequiredCount - goal.Counter), bench.GoalText.Text);
            Assert.Equal(Invariant(moves.RequiredCount - moves.Counter), bench.MovesText.Text);
            Assert.Equal(Invariant(goal.Counter) + "/", bench.ProgressText.Text[..(Invariant(goal.Counter).Length + 1)]);
            var drawn = bench.Engine.DrawList.Dump();
            Assert.Contains($"text=\"{bench.GoalText.Text}\"", drawn, StringComparison.Ordinal);
            Assert.Contains($"text=\"{bench.MovesText.Text}\"", drawn, StringComparison.Ordinal);
            Assert.Contains($"text=\"{bench.ProgressText.Text}\"", drawn, StringComparison.Ordinal);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
