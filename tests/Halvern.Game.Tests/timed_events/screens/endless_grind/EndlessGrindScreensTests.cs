using Halvern.Controls.InputLock;
using Halvern.Engine.Ui;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

namespace Halvern.Game.Tests.timed_events.screens.endless_grind;

/// <summary>
/// The shipped endless grind popups of the development event "DevEndlessGrind" (chests of 10, 25 and 50 tickets, each
/// a pack of coins), opened through the real popup system in a development build.
/// </summary>
public sealed class EndlessGrindScreensTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-endless-grind-screens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static T Shown<T>(EventsWorld world, string path) where T : Popup
    {
        var popups = world.Container.Resolve<PopupSystem>();
        var scene = new SceneReference(path);
        for (var i = 0; i < 600 && popups.GetPopup(scene) is not T { IsShown: true }; i++) world.Step();
        return Assert.IsType<T>(popups.GetPopup(scene));
    }

    /// <summary>
    /// The store list shows a card per chest; a tap on the second opens its item popup, whose buy button pays its 25
    /// tickets; the chest is handed over, the item popup closes and the rewards popup offers the chest's 100 coins, given
    /// on the take. This world's coins counter is not shown, so the chest pings and is consumed where it stands (one
    /// warning) instead of waiting for ever under a hidden counter.
    /// </summary>
    [Fact]
    public void AChestOfTheStoreListIsOpenedBoughtAndHandedOver()
    {
        using var world = EventsWorld.Create(_data, shipped: true, developmentBuild: true, realPopups: true,
            before: host =>
            {
                host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Localization key is not found");
                host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, "the transform registered for 'hud/MoneyTarget' is not shown; the reward is consumed in place.");
            });
        world.Step(5);
        var tickets = world.World.Item(CountedItemIds.Tickets);
        tickets.Count = 30;
        var coins = world.World.Money.Count;
        var popups = world.Container.Resolve<PopupSystem>();
        popups.Show(new SceneReference(EndlessGrindScreens.StorePath), null);
        var store = Shown<Popup>(world, EndlessGrindScreens.StorePath);
        var list = store.Owner.FindBelow<TLEStoreItemsCollectionPresenter>()!;
        Assert.Equal(["Small chest", "Big chest", "Giant chest"], list.Items.Select(i => i.FindBelow<TLEStoreItemNamePresenter>()!.Get<UiText>()!.Text));

        list.Items[1].Get<UiButton>()!.Click();
        var item = Shown<TLEStoreItemPopup>(world, EndlessGrindScreens.ItemPath);
        Assert.Same(world.Asset<TLEStoreItem>(EndlessGrindScreens.Skins[1].ItemId), item.Item);
        item.Owner.Transform.FindPath("Panel/Buy")!.Owner.Get<UiButton>()!.Click();
        world.Step();
        Assert.Equal(5, tickets.Count);

        var rewards = Shown<RewardsPopup>(world, RewardsPopupScene.Path);
        Assert.True(item.IsHidden || item.CurrentState == Popup.State.Hiding);
        Assert.Equal(coins, world.World.Money.Count);
        rewards.GiveRewards();
        for (var i = 0; i < 300 && !rewards.IsHidden; i++) world.Step();
        Assert.Equal(coins + 100, world.World.Money.Count);
        store.Hide();
        for (var i = 0; i < 300 && (!store.IsHidden || world.Container.Resolve<InputLockSystem>().IsAnyLocked); i++) world.Step();
        Assert.False(world.Container.Resolve<InputLockSystem>().IsAnyLocked);
        Assert.Equal(0, world.Container.Resolve<BackButtonHandleSystem>().LockCount);
    }
}
