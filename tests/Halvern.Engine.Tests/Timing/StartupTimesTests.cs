/*
 * Checks when the engine counts its first frame as presented and what it then reports: the event,
 * the stored time and a log line. Without a renderer, stepping the host is enough; with one, only
 * a call to FramePresented counts. Most figures come from a clock passed in by the test, and one
 * test uses the real process uptime.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;

namespace Halvern.Engine.Tests.Timing;

public class StartupTimesTests
{
    [Fact]
    public void AHeadlessEngineReportsItsFirstSteppedFrameOnceTimedFromTheProcessStart()
    {
        var reads = 0;
        // Each read gives a later time, first 612.4 ms and then 712.4 ms, so a second read would
        // show in the results as well as in the counter.
        using var host = HeadlessHost.Create(new HostOptions { SinceProcessStart = () => TimeSpan.FromMilliseconds(612.4 + 100 * reads++) });
        var raised = new List<TimeSpan>();
        host.Engine.Startup.FirstFramePresented += raised.Add;
        Assert.Null(host.Engine.Startup.FirstFrame);

        host.Step(3, 1 / 60.0);

        Assert.Equal([TimeSpan.FromMilliseconds(612.4)], raised);
        Assert.Equal(TimeSpan.FromMilliseconds(612.4), host.Engine.Startup.FirstFrame);
        Assert.Equal(1, reads);
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "[Engine] First frame presented 612 ms after the process started."));
    }

    [Fact]
    public void WithARendererOnTheScreenOnlyTheHostsReportPresentsAFrame()
    {
        using var host = HeadlessHost.Create(new HostOptions { SinceProcessStart = () => TimeSpan.FromSeconds(0.48) });
        var raised = new List<TimeSpan>();
        host.Engine.Startup.FirstFramePresented += raised.Add;
        host.Engine.Screen.Renderer = new NoRenderer();

        host.Step(2, 1 / 60.0);
        Assert.Empty(raised);
        Assert.Null(host.Engine.Startup.FirstFrame);

        host.Engine.Startup.FramePresented();
        host.Step();
        // A second report must change nothing: the event is raised once and the log line appears
        // once.
        host.Engine.Startup.FramePresented();

        Assert.Equal([TimeSpan.FromSeconds(0.48)], raised);
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "[Engine] First frame presented 480 ms after the process started."));
    }

    [Fact]
    public void TheRealUptimeIsReadWhenTheFirstFrameIsDone()
    {
        using var host = HeadlessHost.Create();
        var before = ProcessUptime.Measure();

        host.Step();
        var after = ProcessUptime.Measure();

        var first = Assert.NotNull(host.Engine.Startup.FirstFrame);
        Assert.True(first > TimeSpan.Zero, $"{first}");
        // The value must fall between two readings around the step, so a time taken when the host
        // was created would fail.
        Assert.InRange(first, before, after);
    }

    /// <summary>
    /// Its presence is what matters: it draws nothing and does not report a frame either.
    /// </summary>
    private sealed class NoRenderer : IRenderBackend
    {
        public void Present(DrawList list) { }

        public bool CapturePng(string path) => false;
    }
}
