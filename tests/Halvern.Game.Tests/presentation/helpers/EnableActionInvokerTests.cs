/*
 * Checks when an enable-triggered action runs, both at once and after a delay. The handler is
 * attached inside the Add callback, so it is in place before the first enable, and toggling
 * Enabled then starts or cancels further calls.
 */
using Halvern.Engine.Testing;
using Halvern.Presentation.Helpers;

namespace Halvern.Game.Tests.presentation.helpers;

public class EnableActionInvokerTests
{
    [Fact]
    public void WithoutADelayTheActionRunsWithinTheEnable()
    {
        using var host = HeadlessHost.Create();
        var calls = 0;
        var invoker = host.Engine.CreateObject("Invoker").Add<EnableActionInvoker>(i => i.Action += () => calls++);
        Assert.Equal(1, calls);
        invoker.Enabled = false;
        invoker.Enabled = true;
        Assert.Equal(2, calls);
    }

    [Fact]
    public void DisablingBeforeTheDelayCancelsTheCallAndTheNextEnableWaitsAFreshDelay()
    {
        using var host = HeadlessHost.Create();
        var calls = new List<int>();
        var invoker = host.Engine.CreateObject("Invoker").Add<EnableActionInvoker>(i =>
        {
            i.Delay = 0.5f;
            i.Action += () => calls.Add(host.Engine.Time.Frame);
        });
        // Only 0.25 s of the 0.5 s delay passes before the disable. The eight steps after it cover
        // 2 s, so a call that was still pending would have shown up.
        host.Step(1, 0.25);
        invoker.Enabled = false;
        host.Step(8, 0.25);
        Assert.Empty(calls);

        invoker.Enabled = true;
        var enabledAt = host.Engine.Time.Frame;
        host.Step(1, 0.25);
        Assert.Empty(calls);
        host.Step(3, 0.25);
        // Two steps of 0.25 s make up the full delay, hence the second frame after enabling. Had
        // the earlier 0.25 s been kept, the call would have come one frame sooner; the single
        // entry also shows that it does not repeat.
        Assert.Equal([enabledAt + 2], calls);
    }
}
