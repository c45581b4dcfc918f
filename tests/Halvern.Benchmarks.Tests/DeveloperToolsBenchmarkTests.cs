namespace Halvern.Benchmarks.Tests;

public class DeveloperToolsBenchmarkTests
{
    [Fact]
    public void TheBodiesCaptureDumpAndDrawWithTheirOwnAllocationsOnly()
    {
        var bench = new DeveloperToolsBenchmarks();
        bench.Setup();
        try
        {
            var before = bench.Received;
            Assert.Equal(before + DeveloperToolsBenchmarks.Messages, bench.CaptureLogMessage());
            // An entry is a value: capturing a message allocates nothing, for the entry, the ring or the sink.
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.CaptureLogMessage()));

            var dump = bench.DumpTenWriters();
            Assert.StartsWith("[Writer 0]\nWriter 0: 12345\n\n[Writer 1]", dump, StringComparison.Ordinal);
            // The shared builder is reused: the dump allocates its result text alone (header, length and UTF-16 characters).
            var text = 22 + 2L * dump.Length;
            Assert.InRange(SteadyState.AllocatedBytes(() => bench.DumpTenWriters()), text, text + 8);

            // The frame-rate counter at a steady 60 frames per second and the memory overlay's reading: nothing allocated.
            bench.FpsCounterFrame();
            Assert.Equal("60.0 FPS (16.7 ms)", bench.FpsText);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.FpsCounterFrame()));
            Assert.True(bench.MemoryOverlayRefresh() > 0);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.MemoryOverlayRefresh()));

            bench.DrawCheatPanelFrame();
            Assert.Contains(bench.Host.DebugGui.Commands.ToArray(), c => c.Label.StartsWith("Device Model: ", StringComparison.Ordinal));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
