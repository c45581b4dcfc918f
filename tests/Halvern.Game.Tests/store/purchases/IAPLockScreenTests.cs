/*
 * Checks that a purchase locks input and shows the lock screen from its start until its flow ends,
 * whatever the store answers. The handler owns the purchase's lock and drives the screen provider,
 * whose show and hide are animations that take time. The tests therefore step the world for short,
 * chosen spans to look at a state midway or after it has settled. The later tests call the handler
 * or the provider directly to cover repeated and overlapping calls.
 */
using Halvern.Controls.InputLock;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>The lock held over the game from a purchase's start to its flow's end, on the real road.</summary>
public sealed class IAPLockScreenTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-iaplock-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after the test method, whose using declaration has by then disposed the
    /// world that works in this folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("buy")]
    [InlineData("cancel")]
    [InlineData("unknown")]
    [InlineData("late")]
    public void EveryStartedPurchaseHoldsInputAndTheScreenUntilItsFlowEndsAndReleasesOnce(string how)
    {
        using var world = StoreWorld.Create(_folder);
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "[InAppSystem] Purchase with transactionId");
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, "[InAppSystem] Purchase failed.");
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, "[IAPSystem] Response from IAP not got by 30 seconds.");
        var input = world.World.Container.Resolve<InputLockSystem>();
        var trace = new List<string>();
        world.Iap.PurchaseInitiated += _ => trace.Add("initiated " + world.Handler.IsLocked);
        world.Iap.PurchaseCompleted += _ => trace.Add("completed");
        Assert.False(world.LockScreen.IsLockScreenActive);

        // No store answer is queued yet, so the purchase is still pending after 0.6 seconds and
        // the held locks can be inspected.
        world.Buy(seconds: 0.6);
        Assert.True(world.Handler.IsLocked);
        Assert.True(input.IsAnyLocked);
        Assert.True(world.LockScreen.IsLockScreenActive);
        switch (how)
        {
            case "buy": world.Store.BuyNext(); break;
            case "cancel": world.Store.CancelNext(); break;
            case "unknown": world.Store.FailNext(StoreFailureReason.Unknown); break;
            // The answer is deferred by 40, past the 30 seconds the purchase flow waits. Running
            // 31 seconds below therefore ends the flow by its timeout, before the store has
            // replied.
            default: world.Store.DeferNext(40); break;
        }
        world.Run(how == "late" ? 31 : 0.5);

        // The handler is already locked when the initiated event is raised, and completion is
        // raised exactly once for success, cancel, failure and timeout alike.
        Assert.Equal(["initiated True", "completed"], trace);
        Assert.False(world.Handler.IsLocked);
        Assert.False(input.IsAnyLocked);
        Assert.False(world.LockScreen.IsLockScreenActive);
    }

    [Fact]
    public void LockingTwiceTakesOneLockAndAnEndWithoutALockOnlyPlaysTheHide()
    {
        using var world = StoreWorld.Create(_folder);
        var input = world.World.Container.Resolve<InputLockSystem>();

        world.Handler.HideLockScreen();
        world.Run(0.5);
        Assert.False(world.LockScreen.IsLockScreenActive);
        Assert.False(input.IsAnyLocked);

        // Two calls must take a single lock: if they were counted, the one hide below would leave
        // input locked.
        world.Handler.LockScreen();
        world.Handler.LockScreen();
        world.Run(0.5);
        world.Handler.HideLockScreen();
        world.Run(0.5);

        Assert.False(input.IsAnyLocked);
        Assert.False(world.LockScreen.IsLockScreenActive);
    }

    [Fact]
    public void HidingTwiceRunsOneHideAndAShowInterruptsARunningHide()
    {
        using var world = StoreWorld.Create(_folder);
        var provider = world.LockScreen;
        provider.Show();
        world.Run(0.5);

        provider.Hide();
        world.Run(0.1);
        // The second call must join the running hide. The screen is gone 0.2 seconds after it, 0.3
        // after the first.
        provider.Hide();
        Assert.True(provider.IsHiding);
        world.Run(0.2);
        Assert.False(provider.IsHiding);
        Assert.False(provider.IsLockScreenActive);

        provider.Show();
        world.Run(0.5);
        provider.Hide();
        world.Run(0.1);
        Assert.True(provider.IsHiding);
        var screen = Assert.IsType<LoadingScreenCommon>(provider.LockScreen);
        var fade = provider.LockScreen!.Owner.Transform.FindPath("Canvas")!.Owner.Get<UiGroup>()!;
        // An alpha strictly between 0 and 1 proves the hide is midway, so the next Show really
        // interrupts it.
        Assert.InRange(fade.Alpha, 0.01f, 0.99f);
        provider.Show();
        // Checked before any frame runs: Show clears the hiding state at once, not on a later
        // step.
        Assert.False(provider.IsHiding);
        world.Run(0.5);
        // The show took the running hide over: the screen is up, whole and shown, and hides again when asked.
        Assert.True(provider.IsLockScreenActive);
        Assert.Equal((LoadingScreenCommon.State.Shown, 1f), (screen.CurrentState, fade.Alpha));
        provider.Hide();
        world.Run(0.5);
        Assert.Equal((LoadingScreenCommon.State.Hidden, false), (screen.CurrentState, provider.IsLockScreenActive));
    }

    [Fact]
    public void APurchaseStartedWhileTheLastLockScreenHidesShowsItWhole()
    {
        using var world = StoreWorld.Create(_folder);
        var fade = () => world.LockScreen.LockScreen!.Owner.Transform.FindPath("Canvas")!.Owner.Get<UiGroup>()!.Alpha;
        // Queued before the purchase, so the store can answer within the 0.4 seconds that Buy
        // runs.
        world.Store.BuyNext();
        world.Buy(seconds: 0.4);
        // Steps 0.05 seconds at a time, for one second at most, to catch the start of the hide.
        // One more step then moves the fade off its starting value.
        for (var i = 0; i < 20 && !world.LockScreen.IsHiding; i++) world.Run(0.05, dt: 0.05);
        world.Run(0.05, dt: 0.05);
        Assert.True(world.LockScreen.IsHiding);
        Assert.InRange(fade(), 0.01f, 0.99f);

        world.Store.BuyNext();
        world.Buy(seconds: 0.3);

        Assert.True(world.Handler.IsLocked);
        // The second purchase took over the half-faded screen and brought it back to full alpha
        // while holding its own lock.
        Assert.Equal((true, false, 1f), (world.LockScreen.IsLockScreenActive, world.LockScreen.IsHiding, fade()));
        world.Run(1);
        Assert.False(world.LockScreen.IsLockScreenActive);
        // Both purchases went through all three events in order, so the interrupted hide neither
        // lost nor repeated any.
        Assert.Equal(["initiated " + StoreWorld.Medium, "completed " + StoreWorld.Medium, "purchased " + StoreWorld.Medium, "initiated " + StoreWorld.Medium, "completed " + StoreWorld.Medium, "purchased " + StoreWorld.Medium], world.Events);
    }
}
