/*
 * Drives the reachability check with simulated frames and a simulated device setting, and compares
 * the list of raised events. A check happens at the start, when focus is regained and at the
 * recheck interval, and an event is raised when the value differs from the stored one. Start
 * builds a host and a checker and makes the first step, so its tests begin after the first check
 * and 0.1 seconds into the interval.
 */
using Halvern.Engine.Testing;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.platform;

public class InternetReachabilityCheckerTests
{
    private static (HeadlessHost Host, InternetReachabilityChecker Checker, List<bool> Events) Start(bool online, double intervalSeconds = 10)
    {
        var host = HeadlessHost.Create(new HostOptions { CommandLine = online ? ["halvern"] : ["halvern", "-offline"] });
        var events = new List<bool>();
        // The interval is set while the component is being added, because a value assigned after
        // the start has no effect on the running checks.
        var checker = host.Engine.CreateObject("Reachability").Add<InternetReachabilityChecker>(c =>
            c.RecheckInterval = TimeSpan.FromSeconds(intervalSeconds));
        // Subscribed before the first step, as the first check raises its event during that step.
        checker.ReachabilityChanged += events.Add;
        host.Step(0.1);
        return (host, checker, events);
    }

    [Fact]
    public void AnOnlineStartAnnouncesTrueOnceAndAnOfflineStartNothing()
    {
        var (online, onlineChecker, onlineEvents) = Start(online: true);
        using var _ = online;
        // The stored value starts as false, so finding no connection is no change and raises
        // nothing.
        var (offline, offlineChecker, offlineEvents) = Start(online: false);
        using var __ = offline;
        Assert.Equal([true], onlineEvents);
        Assert.True(onlineChecker.IsReachable);
        Assert.Empty(offlineEvents);
        Assert.False(offlineChecker.IsReachable);
    }

    [Fact]
    public void RegainingFocusChecksAtOnceBeforeTheNextPeriodicCheck()
    {
        var (host, checker, events) = Start(online: true);
        using var _ = host;
        // This check finds the same value as before, so the list stays as it was.
        host.App.Focus(true);
        host.Step(0.1);
        Assert.Equal([true], events);

        host.Engine.Device.SimulatedOnline = false;
        host.Step(0.1);
        Assert.Equal([true], events); // the setting alone is not watched

        host.App.Focus(false);
        host.Step(0.1);
        Assert.Equal([true], events); // losing focus does nothing
        host.App.Focus(true);
        host.Step(0.1);
        Assert.Equal([true, false], events);
        Assert.False(checker.IsReachable);
    }

    [Fact]
    public void ThePeriodicCheckSeesTheSettingFlip()
    {
        var (host, checker, events) = Start(online: true, intervalSeconds: 1);
        using var _ = host;
        host.Engine.Device.SimulatedOnline = false;
        // With the step in Start, 0.6 seconds have passed, short of the 1 second interval. The six
        // steps after it reach 1.2 seconds and cross it.
        host.Step(5, 0.1);
        Assert.Equal([true], events);
        host.Step(6, 0.1);
        Assert.Equal([true, false], events);

        host.Engine.Device.SimulatedOnline = true;
        // Covers 1.1 seconds, a little more than one interval, so another check falls inside it.
        host.Step(11, 0.1);
        Assert.Equal([true, false, true], events);
    }

    [Fact]
    public void ThePeriodicChecksAllocateNothingOnceRunning()
    {
        var (host, _, events) = Start(online: true, intervalSeconds: 0.5);
        using var _ = host;
        // Two seconds of frames let several checks run first, so that one-time costs stay out of
        // the measurement.
        host.Step(20, 0.1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(30, 0.1); // six checks
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal([true], events);
    }

    [Fact]
    public void TheValueIsStoredBeforeTheEventIsRaised()
    {
        using var host = HeadlessHost.Create();
        var checker = host.Engine.CreateObject("Reachability").Add<InternetReachabilityChecker>();
        var seenInHandler = new List<bool>();
        // Ignores the event's argument and reads the property, which would still be false if the
        // event were raised before the value was stored.
        checker.ReachabilityChanged += _ => seenInHandler.Add(checker.IsReachable);
        host.Step(0.1);
        Assert.Equal([true], seenInHandler);
    }

    [Fact]
    public void AChangeOfTheIntervalAfterTheStartIsNotSeen()
    {
        var (host, checker, events) = Start(online: true, intervalSeconds: 1);
        using var _ = host;
        checker.RecheckInterval = TimeSpan.FromSeconds(100);
        host.Engine.Device.SimulatedOnline = false;
        // At 1.2 seconds the old interval has elapsed, while the new one of 100 seconds is far
        // off; the event shows which one is in use.
        host.Step(12, 0.1);
        Assert.Equal([true, false], events);
    }
}
