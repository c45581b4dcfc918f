using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests;

/// <summary>The engine's run log: the bounded ring, the replay to a late sink and the messages of other threads.</summary>
public class LogHistoryTests
{
    private sealed class Collect : ILogSink
    {
        public readonly List<LogEntry> Entries = [];

        public void Write(LogEntry entry) => Entries.Add(entry);
    }

    [Fact]
    public void ASinkAddedLateIsReplayedTheHeldMessagesInOrderBeforeTheNewOnes()
    {
        using var host = HeadlessHost.Create();
        var held = new List<LogEntry>();
        host.Engine.Log.History.CopyTo(held);
        for (var i = 0; i < 100; i++) host.Engine.Log.Info("message " + i);
        var sink = new Collect();

        host.Engine.Log.History.AddSink(sink);
        host.Engine.Log.Info("after");

        Assert.Equal([.. held.Select(e => e.Text), .. Enumerable.Range(0, 100).Select(i => "message " + i), "after"], sink.Entries.Select(e => e.Text));
    }

    [Fact]
    public void TheRingKeepsTheLastMessagesAndCountsTheDroppedOnes()
    {
        using var host = HeadlessHost.Create();
        var history = host.Engine.Log.History;
        history.Capacity = 3;
        var alreadyDropped = history.DroppedCount;
        for (var i = 0; i < 5; i++) host.Engine.Log.Info("m" + i);

        var held = new List<LogEntry>();
        var dropped = history.CopyTo(held);

        Assert.Equal(["m2", "m3", "m4"], held.Select(e => e.Text));
        Assert.Equal(alreadyDropped + 2, dropped);
    }

    [Fact]
    public async Task AMessageFromAWorkerThreadIsHeldWithFrameMinusOne()
    {
        using var host = HeadlessHost.Create();

        await Task.Run(() => host.Engine.Log.Info("worker"));

        var held = new List<LogEntry>();
        host.Engine.Log.History.CopyTo(held);
        Assert.Equal(-1, held.Single(e => e.Text == "worker").Frame);
    }
}
