using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Inventory.UI;
using Halvern.Location;

namespace Halvern.Game.Tests.economy.ui;

/// <summary>The inventory screen as the shipped location holds it, on the real road.</summary>
public class InventoryFromLocationTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-inventory-location-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Closed on arrival; the location's button opens it with the held boosters; the items title switches the tabs
    /// (the boosters title goes dark and its tab off); the close button closes it and the button opens it again.
    /// </summary>
    [Fact]
    public void TheLocationsButtonOpensTheScreenWhoseTitlesSwitchTabsAndWhoseCloseButtonClosesIt()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        world.World.Item("Compass").Count = 2;
        world.World.Item("TwoBombs").Count = 4;
        var screen = world.LocationScene!.Roots.Single(r => r.Name == LocationScene.InventoryScreenRootName).FindBelow<InventoryController>(includeOff: true)!;
        Assert.False(screen.Owner.IsOn);

        world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(LocationScene.InventoryButtonName))!.Owner.Get<UiButton>()!.Click();
        world.Host.Step();
        Assert.True(screen.Owner.IsLive);
        Assert.Equal(["Compass"], Shown(screen));

        var boosters = Title(screen, "Boosters");
        var items = Title(screen, "Items");
        items.On = true;
        world.Host.Step();
        Assert.Equal((false, true), (boosters.On, items.On));
        Assert.Equal((false, true), (Tab(screen, "Boosters").Active, Tab(screen, "Items").Active));
        Assert.Equal((false, true), (boosters.Mark!.Enabled, items.Mark!.Enabled));
        Assert.Equal(["TwoBombs"], Shown(screen));

        screen.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        world.Host.Step();
        Assert.False(screen.Owner.IsOn);
        world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(LocationScene.InventoryButtonName))!.Owner.Get<UiButton>()!.Click();
        Assert.True(screen.Owner.IsLive);
    }

    private static UiToggle Title(InventoryController screen, string name) => screen.Owner.Transform.FindPath("Panel/TabBar/" + name)!.Owner.Get<UiToggle>()!;

    private static InventoryTab Tab(InventoryController screen, string name) => screen.Owner.Transform.FindPath("Panel/Tabs/" + name)!.Owner.Get<InventoryTab>()!;

    /// <summary>The ids of the items whose views are shown, in list order.</summary>
    private static List<string> Shown(InventoryController screen) =>
        screen.Owner.Transform.FindPath("Panel/List")!.Children.Where(c => c.Owner.IsOn)
            .Select(c => screen.InventoryTabs.SelectMany(t => t.Items).First(i => ReferenceEquals(screen.ViewOf(i), c.Owner)).ItemId).ToList();
}
