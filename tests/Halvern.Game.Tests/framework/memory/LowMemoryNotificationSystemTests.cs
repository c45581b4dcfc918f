/*
 * Checks when a low-memory report is accepted, which severity it gets and in what order handlers
 * hear it. Start builds a core world with two logging handlers, and Report sends one engine
 * warning and then advances time, so the step lengths decide whether the next report falls inside
 * the timeout. Accepted warnings are numbered, and the tests compare that count, the handler log
 * and the expected engine log lines. An expected line has to be registered before the call that
 * produces it.
 */
using Halvern.Engine.Logging;
using Halvern.Framework.Memory;
using Order = Halvern.Framework.Memory.LowMemoryNotificationSystem.NotificationOrder;

namespace Halvern.Game.Tests.framework.memory;

public class LowMemoryNotificationSystemTests
{
    /// <summary>
    /// The loading handler is added before the save handler on purpose: a log that starts with
    /// "save" then proves that the order value decides, not the order of registration. The caller
    /// disposes the returned world.
    /// </summary>
    private static (CoreServicesWorld Core, List<string> Log) Start(double timeoutSeconds = 1)
    {
        var core = CoreServicesWorld.Create();
        core.LowMemory.TimeoutBetweenWarnings = TimeSpan.FromSeconds(timeoutSeconds);
        var log = new List<string>();
        core.LowMemory.AddLowMemoryWarningHandler(s => log.Add("loading:" + s), Order.LoadingSystem);
        core.LowMemory.AddLowMemoryWarningHandler(s => log.Add("save:" + s), Order.Default);
        return (core, log);
    }

    /// <summary>
    /// The step after the signal moves game time on, so stepSeconds is also the distance to the
    /// following report.
    /// </summary>
    private static void Report(CoreServicesWorld core, double stepSeconds)
    {
        core.Host.App.LowMemory();
        core.Host.Step(stepSeconds);
    }

    [Fact]
    public void AcceptedWarningsAreLowUntilTheThresholdThenCriticalAndSaveRunsFirst()
    {
        var (core, log) = Start();
        using var _ = core;
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #2 severity Low.");
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #3 severity Critical.");
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #4 severity Critical.");
        // Reports are 1 s apart with a timeout of 1 s, so a gap equal to the timeout is enough.
        // Warnings 1 and 2 are Low, and from the third on they are Critical.
        for (var i = 0; i < 4; i++) Report(core, 1.0);
        Assert.Equal(new[]
        {
            "save:Low", "loading:Low", "save:Low", "loading:Low",
            "save:Critical", "loading:Critical", "save:Critical", "loading:Critical",
        }, log);
        Assert.Equal(4, core.LowMemory.WarningCount);
    }

    [Fact]
    public void AWarningWithinTheTimeoutIsIgnoredAndOneAfterItIsAccepted()
    {
        var (core, log) = Start(timeoutSeconds: 0.5);
        using var _ = core;
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #2 severity Low.");
        Report(core, 0.25);
        // With a 0.5 s timeout this second report comes at most 0.3 s after the first and is
        // dropped. The third comes 0.25 + 0.3 = 0.55 s after the first and passes, which also
        // shows that a dropped report doesn't restart the timeout.
        Report(core, 0.3);
        Assert.Equal(1, core.LowMemory.WarningCount);
        Assert.Equal(0, core.Host.Log.Count(LogLevel.Warning, "Received memory warning #2"));
        Report(core, 0.25);
        Assert.Equal(2, core.LowMemory.WarningCount);
        // Two accepted warnings times two handlers; the dropped one added nothing.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void TheFirstWarningIsAcceptedWhateverTheTimeout()
    {
        var (core, _) = Start(timeoutSeconds: 1e6);
        using var _ = core;
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");
        // No earlier warning exists to measure from, so even a timeout of a million seconds can't
        // block this one.
        Report(core, 0.1);
        Assert.Equal(MemoryWarningSeverity.Low, core.LowMemory.MemoryWarningSeverity);
    }

    [Fact]
    public void WhileLockedEngineWarningsAreIgnoredButTheTriggerStillRaisesOne()
    {
        var (core, log) = Start();
        using var _ = core;
        core.LowMemory.IsLowMemoryWarningLocked = true;
        Report(core, 2);
        Assert.Empty(log);
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");
        // The trigger bypasses the lock and calls the handlers before it returns, as no step
        // follows. The warning is still #1, so the one ignored under the lock wasn't counted.
        core.LowMemory.TriggerLowMemoryWarning();
        Assert.Equal(new[] { "save:Low", "loading:Low" }, log);
        Assert.Equal(1, core.LowMemory.WarningCount);
    }

    [Fact]
    public void AtTimeScaleZeroNoSecondWarningIsAccepted()
    {
        var (core, _) = Start();
        using var _ = core;
        core.Host.Engine.Time.Scale = 0;
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");
        // Steps of 5 s would clear the 1 s timeout easily, but at scale 0 game time stands still,
        // so the gap to the first warning stays zero.
        Report(core, 5);
        Report(core, 5);
        Report(core, 5);
        Assert.Equal(1, core.LowMemory.WarningCount);
    }

    [Fact]
    public void TheSeverityButtonCyclesThroughThreeStatesAndNotifiesNobody()
    {
        var (core, log) = Start();
        using var _ = core;
        var start = core.LowMemory.MemoryWarningSeverity;
        core.LowMemory.IncrementMemoryWarningSeverity();
        Assert.Equal(MemoryWarningSeverity.Low, core.LowMemory.MemoryWarningSeverity);
        core.LowMemory.IncrementMemoryWarningSeverity();
        core.LowMemory.IncrementMemoryWarningSeverity();
        // Three increments lead back to the starting value, and the first of them gives Low.
        Assert.Equal(start, core.LowMemory.MemoryWarningSeverity);
        Assert.Empty(log);
    }

    [Fact]
    public void ARemovedHandlerIsNotCalled()
    {
        using var core = CoreServicesWorld.Create();
        var calls = 0;
        // Kept in a variable because removal needs the same delegate; a second identical lambda
        // would not be equal to it.
        Action<MemoryWarningSeverity> handler = _ => calls++;
        core.LowMemory.AddLowMemoryWarningHandler(handler, Order.Default);
        core.LowMemory.RemoveLowMemoryWarningHandler(handler);
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");
        core.LowMemory.TriggerLowMemoryWarning();
        Assert.Equal(0, calls);
    }

    [Fact]
    public void AHeapAboveTheThresholdCountsAsASystemWarningAndTheTimeoutStillApplies()
    {
        var (core, log) = Start(timeoutSeconds: 100);
        using var _ = core;
        core.Host.Step();
        Assert.Empty(log);
        // One byte is below any real heap size, so the next heap check must report. The 30 steps
        // of 1 s stay within the 100 s timeout, which leaves room for a single warning.
        core.LowMemory.HeapWarningThresholdBytes = 1;
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #1 severity Low.");
        core.Host.Step(30, 1.0);
        Assert.Equal(new[] { "save:Low", "loading:Low" }, log);
    }

    // The throw stops the ordered handlers and leaves the system with the count and severity already raised; the
    // engine logs it and its frame goes on, so the next report is heard as usual.
    [Fact]
    public void AThrowingHandlerStopsTheLaterHandlersAndTheEngineGoesOn()
    {
        var (core, log) = Start(timeoutSeconds: 0);
        using var _ = core;
        var fail = true;
        // Shares Order.Default with the save handler but is added later, so it runs after "save"
        // and before "loading".
        core.LowMemory.AddLowMemoryWarningHandler(_ =>
        {
            if (fail) throw new InvalidOperationException("handler failed");
        }, Order.Default);
        core.Host.Log.Expect(LogLevel.Exception, "handler failed");

        Report(core, 0.1);
        Assert.Equal(new[] { "save:Low" }, log);
        Assert.Equal(1, core.LowMemory.WarningCount);
        // The "Received" line is missing when a handler throws, so it is written only after the
        // handlers have finished.
        Assert.Equal(0, core.Host.Log.Count(LogLevel.Warning, "Received memory warning"));

        fail = false;
        // Numbered #2 because the failed warning kept its place in the count.
        core.Host.Log.Expect(LogLevel.Warning, "Received memory warning #2 severity Low.");
        Report(core, 0.1);
        Assert.Equal(new[] { "save:Low", "save:Low", "loading:Low" }, log);
    }
}
