/*
 * Steps the popup of UiGoldenScene on a headless host and checks that its draw list equals the
 * stored text, stays the same in the next frame, and costs no managed allocation once frames are
 * steady.
 */
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Ui;

public class UiGoldenTests
{
    private static HeadlessHost Host()
    {
        var host = HeadlessHost.Create(new HostOptions { Screen = (540, 960) });
        UiGoldenScene.Build(host.Engine);
        host.Step();
        return host;
    }

    [Fact]
    public void APopupLaysOutToTheGoldenDrawListAndKeepsIt()
    {
        using var host = Host();
        var first = host.LastDraw.Dump();
        host.Step();
        Assert.Equal(first, host.LastDraw.Dump());
        Assert.Equal(UiGoldenScene.Expected, first.Replace("\r\n", "\n"));
    }

    [Fact]
    public void SteadyFramesOfAPopupAllocateNothing()
    {
        using var host = Host();
        // Warm-up frames keep first-use allocations out of the measured span.
        host.Step(frames: 5, dt: 1 / 60.0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames: 20, dt: 1 / 60.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
