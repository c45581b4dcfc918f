/*
 * Writes messages through a headless host's engine log and checks what its history holds
 * afterwards: order, capacity, dropped count, frame number, context and allocation. Every test
 * makes its own host and reads the history back with CopyTo into a list. The two allocation tests
 * put an action on an InFrame component and step the host, so the measured lines are written from
 * inside a frame. They detach host.Log around that step and attach it again in a finally block,
 * which keeps that sink's own work out of the byte count.
 */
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
        // Whatever the host logged while starting is copied first, because a late sink gets those
        // entries too, ahead of the hundred numbered ones.
        var held = new List<LogEntry>();
        host.Engine.Log.History.CopyTo(held);
        for (var i = 0; i < 100; i++) host.Engine.Log.Info("message " + i);
        var sink = new Collect();

        host.Engine.Log.History.AddSink(sink);
        host.Engine.Log.Info("after");

        Assert.Equal([.. held.Select(e => e.Text), .. Enumerable.Range(0, 100).Select(i => "message " + i), "after"], sink.Entries.Select(e => e.Text));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2053)]
    public void TheRingKeepsTheLastMessagesInOrderAndCountsTheDroppedOnesAtItsCapacity(int capacity)
    {
        using var host = HeadlessHost.Create();
        var history = host.Engine.Log.History;
        history.Capacity = capacity;
        // The baseline is read after the capacity is set, so drops up to here are not counted. The
        // sum below also needs a ring that holds nothing at this point, since an entry still held
        // would be pushed out as well and raise the count past 7.
        var alreadyDropped = history.DroppedCount;
        // Seven more than fit: with a capacity of 3, ten lines are written, m0 to m6 are dropped
        // and m7 to m9 remain.
        var written = capacity + 7;
        for (var i = 0; i < written; i++) host.Engine.Log.Info("m" + i);

        var held = new List<LogEntry>();
        var dropped = history.CopyTo(held);

        Assert.Equal(capacity, history.Capacity);
        Assert.Equal(Enumerable.Range(7, capacity).Select(i => "m" + i), held.Select(e => e.Text));
        Assert.Equal(alreadyDropped + 7, dropped);
    }

    // A long session fills the ring and then wraps it: neither step makes anything, so no frame deep into play meets the
    // ring's growth.
    [Fact]
    public void FillingTheRingToItsCapacityAndWrappingItAllocatesNothing()
    {
        using var host = HeadlessHost.Create();
        var log = host.Engine.Log;
        var history = log.History;
        var runner = host.Engine.CreateObject("runner").Add<InFrame>();
        // A step with no action set, so that work done only in a first frame falls outside the
        // measured one.
        host.Step();
        log.RemoveSink(host.Log);
        // Starts at -1 so that an action that never ran fails the check instead of passing as zero
        // bytes.
        var allocated = -1L;
        try
        {
            runner.Action = () =>
            {
                // One line goes out before the first reading, so the one-time costs of the logging
                // path are not counted.
                log.Info("a line of a long session");
                var before = GC.GetAllocatedBytesForCurrentThread();
                // The count passes the capacity by 100, so the ring must wrap inside the measured
                // part. The text is one literal, so the caller makes no string either.
                for (var i = 0; i < LogHistory.DefaultCapacity + 100; i++) log.Info("a line of a long session");
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            };
            host.Step();
        }
        finally
        {
            log.AddSink(host.Log);
        }

        var held = new List<LogEntry>();
        history.CopyTo(held);
        Assert.Equal(0, allocated);
        Assert.Equal(LogHistory.DefaultCapacity, held.Count);
        Assert.Equal("a line of a long session", held[^1].Text);
    }

    [Fact]
    public async Task AMessageFromAWorkerThreadIsHeldWithFrameMinusOne()
    {
        using var host = HeadlessHost.Create();

        await Task.Run(() => host.Engine.Log.Info("worker"));

        var held = new List<LogEntry>();
        host.Engine.Log.History.CopyTo(held);
        // Single also requires that the worker's line was stored exactly once.
        Assert.Equal(-1, held.Single(e => e.Text == "worker").Frame);
    }

    /// <summary>
    /// Runs an action given by the test inside the next frame, then forgets it, so a later step
    /// does not repeat it.
    /// </summary>
    private sealed class InFrame : Halvern.Engine.Objects.Component
    {
        public Action? Action;

        protected internal override void OnFrame(float dt)
        {
            Action?.Invoke();
            Action = null;
        }
    }

    /// <summary>
    /// Has no behaviour of its own; its type name is what shows up in the context path, as in
    /// "root/a (Gauge)".
    /// </summary>
    public sealed class Gauge : Halvern.Engine.Objects.Component
    {
    }

    // An entry is a value: a line written in play costs nothing past its text when the sinks are the engine's own ring
    // and the history, and every reader still gets the text, level, frame and context path it was written with.
    [Fact]
    public void AnInfoLineWrittenInAFrameAllocatesNothingAndReadsBackWithItsLevelFrameAndContext()
    {
        using var host = HeadlessHost.Create();
        var log = host.Engine.Log;
        var ring = new RingBufferLogSink(4);
        // Room for four is reserved up front, so the listener's list does not grow while the
        // second line is measured.
        var heard = new List<LogEntry>(4);
        Action<LogEntry> listener = heard.Add;
        var gauge = host.Engine.CreateObject("root").Child("a").Add<Gauge>();
        var runner = host.Engine.CreateObject("runner").Add<InFrame>();
        host.Step();
        log.RemoveSink(host.Log);
        log.AddSink(ring);
        log.MessageLogged += listener;
        var allocated = -1L;
        var frame = -1;
        try
        {
            runner.Action = () =>
            {
                frame = host.Engine.Time.Frame;
                log.Info("first line");
                var before = GC.GetAllocatedBytesForCurrentThread();
                log.Info("second line");
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                // The line with a context comes after the second reading, so whatever its path
                // text costs stays out of the count.
                log.Warning("third line", gauge);
            };
            host.Step();
        }
        finally
        {
            log.MessageLogged -= listener;
            log.RemoveSink(ring);
            log.AddSink(host.Log);
        }

        host.Log.Allow(LogLevel.Warning, "third line");
        Assert.Equal(0, allocated);
        var fromRing = new List<LogEntry>();
        ring.CopyTo(fromRing);
        var fromHistory = new List<LogEntry>();
        log.History.CopyTo(fromHistory);
        // The path starts with the scene's name only when the owner has a scene; without one it is
        // just "root/a (Gauge)".
        var scene = gauge.Owner.Scene is { } s ? s.Name + "/" : "";
        // The time is taken from the first entry read back, so the comparison asks that all three
        // lines carry the same time, being written in one frame.
        LogEntry[] expected =
        [
            new(LogLevel.Info, "first line", "", null, frame, fromRing[0].Time),
            new(LogLevel.Info, "second line", "", null, frame, fromRing[0].Time),
            new(LogLevel.Warning, "third line", "", $"{scene}root/a (Gauge)", frame, fromRing[0].Time),
        ];
        Assert.NotEqual(-1, frame);
        Assert.Equal(expected, fromRing);
        // The history may also hold lines from before the test's own, so only its last three are
        // compared.
        Assert.Equal(expected, fromHistory.TakeLast(3));
        Assert.Equal(expected, heard);
        Assert.Equal($"[Warning] third line ({scene}root/a (Gauge))", fromRing[2].ToString());
    }
}
