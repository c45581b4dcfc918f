using System.Numerics;
using Halvern.Ads.API;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Game.Tests.store.bank;
using static Halvern.Game.Tests.store.bank.OverThePopup;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.store.purchases;

/// <summary>
/// The screens the game holds up while it waits on the store or an advert, over the shipped bank popup opened by the
/// core scene's popup system: what the engine draws last and hands the pointer to is the waiting screen.
/// </summary>
public sealed class WaitingScreensOverPopupsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-waitover-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void ThePurchaseLockScreenDrawsAndTakesThePointerOverAnOpenPopupAndItsTint()
    {
        using var world = BankWorld.Create(_data);
        var popup = world.Open();
        var centre = Centre(world);
        Assert.Same(popup.Owner.Scene, HitAt(world, centre)!.Scene);

        world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        world.World.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Pack(StoreWorld.MediumPack)).TryPurchase(GamePlace.Bank);
        // Inside the initiating delay: the store's own sheet, drawn above everything once asked, is not up yet.
        world.Host.Step(20, 1.0 / 60);
        Assert.Null(world.Host.Services.LocalStore.Sheet);

        var lockScreen = world.World.Container.Resolve<Halvern.Store.Purchases.IAPLockScreenProvider>().LockScreen!;
        Assert.IsType<LoadingScreenCommon>(lockScreen);
        Assert.Same(lockScreen, HitAt(world, centre)!.FindAbove<LoadingScreenCommon>(includeOff: false));
        Assert.True(FirstDrawn(world, lockScreen.Owner) > FirstDrawn(world, popup.Owner), "the lock screen is drawn after the popup");

        // Then the store's sheet stands over the lock screen and takes the pointer itself.
        world.Host.RunUntil(() => world.Host.Services.LocalStore.Sheet is not null, 120, 1.0 / 60);
        var overlay = world.Host.Services.Overlay.Root!;
        Assert.True(IsUnder(HitAt(world, centre)!, overlay));
        Assert.True(FirstDrawn(world, overlay) > FirstDrawn(world, lockScreen.Owner), "the store's sheet is drawn after the lock screen");

        // Cancelled at the store's sheet: the screen goes and the popup is the player's again.
        world.Host.Log.Expect(LogLevel.Warning, "[InAppSystem] Purchase with transactionId  was failed on reason UserCancelled");
        world.Host.Services.LocalStore.CancelNext();
        world.Host.Step(60, 1.0 / 60);
        Assert.Null(HitAt(world, centre)!.FindAbove<LoadingScreenCommon>(includeOff: false));
    }

    [Fact]
    public void TheAdvertBusyOverlayAndItsCancelButtonStandOverAnOpenPopupAndUnderTheLockScreen()
    {
        using var world = BankWorld.Create(_data);
        var popup = world.Open();
        var centre = Centre(world);
        var ui = world.World.Container.Resolve<AdsSystem>().UIDelegate!;

        using var busy = ui.ShowBusy();
        world.Host.Step(2, 1.0 / 60);
        var busyCanvas = world.Host.Engine.Scenes.FindByName("AdsBusy")!;
        Assert.True(IsUnder(HitAt(world, centre)!, busyCanvas));
        Assert.True(FirstDrawn(world, busyCanvas) > FirstDrawn(world, popup.Owner));

        using var cancel = ui.ShowCancelUI("ads/cancel", () => { });
        world.Host.Step(30, 1.0 / 60);
        var button = world.Host.Engine.Scenes.FindByName("CancelButton")!;
        Assert.Same(button, HitAt(world, world.Host.Engine.Ui.ScreenBounds((UiRect)button.Transform).Center));

        var lockScreen = world.World.Container.Resolve<Halvern.Store.Purchases.IAPLockScreenProvider>();
        lockScreen.Show();
        world.Host.Step(30, 1.0 / 60);
        Assert.Same(lockScreen.LockScreen, HitAt(world, centre)!.FindAbove<LoadingScreenCommon>(includeOff: false));
        lockScreen.Hide();
        world.Host.Step(30, 1.0 / 60);
    }
}
