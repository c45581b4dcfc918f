using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class EventWidgetsBenchmarkTests(ITestOutputHelper output)
{
    [Fact]
    public void AScoreWidgetCopyIsMadeBoundAndDisposed()
    {
        var bench = new EventWidgetsBenchmarks();
        bench.Setup();
        try
        {
            var bytes = SteadyState.AllocatedBytes(bench.CopyScoreWidget, warmRuns: 10);
            output.WriteLine($"a score widget copy: {bytes} bytes");
            Assert.True(bench.CopiedObjects > 0);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
