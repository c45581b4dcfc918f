using Halvern.Controls.InputLock;
using Halvern.Engine.Services;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>The lock held over the game from a purchase's start to its flow's end, on the real road.</summary>
public sealed class IAPLockScreenTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-iaplock-" + Guid.NewGuid().ToString("N"));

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

        world.Buy(seconds: 0.6);
        Assert.True(world.Handler.IsLocked);
        Assert.True(input.IsAnyLocked);
        Assert.True(world.LockScreen.IsLockScreenActive);
        switch (how)
        {
            case "buy": world.Store.BuyNext(); break;
            case "cancel": world.Store.CancelNext(); break;
            case "unknown": world.Store.FailNext(StoreFailureReason.Unknown); break;
            default: world.Store.DeferNext(40); break;
        }
        world.Run(how == "late" ? 31 : 0.5);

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
        provider.Show();
        Assert.False(provider.IsHiding);
        world.Run(0.5);
        Assert.True(provider.IsLockScreenActive);
    }
}
