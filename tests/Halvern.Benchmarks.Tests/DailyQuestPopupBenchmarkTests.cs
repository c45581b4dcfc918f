/*
 * Opens the daily quest popup once, then runs the pointer agents' check against the screen that is
 * showing. The screen's location is asserted before and after the measurement, so the zero bytes
 * belong to checks that left it at MainScreen.
 */
using Halvern.DailyQuest;
using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class DailyQuestPopupBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void TheDailyQuestPopupOpensWithItsThreeViewsAndAGuidesScreenChecksTwentyAgentsWithoutAllocating()
    {
        var bench = new DailyQuestPopupBenchmarks();
        bench.Setup();
        try
        {
            var worst = bench.OpenDailyQuestPopup();
            // The opening time is written out without a limit, so a slow machine cannot fail the
            // test here.
            output.WriteLine($"opening the daily quest popup: worst frame {worst:F2} ms");
            Assert.Equal(3, bench.Views);
            Assert.Equal(DailyQuestPopupBenchmarks.Agents, bench.RegisteredAgents);
            Assert.Equal(DailyQuestPointerLocation.MainScreen, bench.Screen?.Location);
            var bytes = SteadyState.AllocatedBytes(() =>
            {
                for (var i = 0; i < 10; i++) bench.PointerAgentsCheck();
            });
            output.WriteLine($"ten agent changes: {bytes} bytes");
            Assert.Equal(0, bytes);
            Assert.Equal(DailyQuestPointerLocation.MainScreen, bench.Screen?.Location);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
