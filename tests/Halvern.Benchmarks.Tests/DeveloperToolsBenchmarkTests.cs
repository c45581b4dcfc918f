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
            // One entry record a message (72 bytes on 64-bit), nothing for the ring or the sink.
            var perMessage = SteadyState.AllocatedBytes(() => bench.CaptureLogMessage()) / DeveloperToolsBenchmarks.Messages;
            Assert.InRange(perMessage, 1, 96);

            var dump = bench.DumpTenWriters();
            Assert.StartsWith("[Writer 0]\nWriter 0: 12345\n\n[Writer 1]", dump, StringComparison.Ordinal);
            // The shared builder is reused: the dump allocates its result text alone (header, length and UTF-16 characters).
            var text = 22 + 2L * dump.Length;
            Assert.InRange(SteadyState.AllocatedBytes(() => bench.DumpTenWriters()), text, text + 8);

            bench.DrawCheatPanelFrame();
            Assert.Contains(bench.Host.DebugGui.Commands.ToArray(), c => c.Label.StartsWith("Device Model: ", StringComparison.Ordinal));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
