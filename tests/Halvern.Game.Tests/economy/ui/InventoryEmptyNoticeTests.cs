/*
 * Drives the inventory screen of the running location with pointer presses and checks which tab's
 * notice is live and how many views the list shows. The single test is one continuous sequence: it
 * opens the screen on the boosters tab, gives a booster, switches to the items tab, gives and
 * spends an item there, then switches back. Each assertion depends on the counts and the open tab
 * left by the steps before it. Notice and Shown read the scene objects afresh at each call, so a
 * change is followed by a frame step before they are asked.
 */
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Inventory.UI;
using Halvern.Location;

namespace Halvern.Game.Tests.economy.ui;

/// <summary>
/// A new player's inventory, opened and switched with real taps on the shipped location: each tab says that it has
/// nothing to list, in the localisation table's words, until an item of it is held, and says so again once it runs out.
/// </summary>
public class InventoryEmptyNoticeTests : IDisposable
{
    private const string NoBoosters = "You have no boosters yet. Win levels and open gifts to get some!";
    private const string NoItems = "You have no items yet. Gifts and events bring them.";
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each run its own data
    /// folder and no held item carries over.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-inventory-empty-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Presses and releases at the centre of the target's screen bounds, with frames between the
    /// two so that they arrive in separate frames. The target must be a UiRect, or the cast throws.
    /// </summary>
    private static void Tap(RoundTripWorld world, Halvern.Engine.Objects.Transform target)
    {
        var at = world.Host.Engine.Ui.ScreenBounds((UiRect)target).Center;
        world.Host.Pointer.Down(0, at);
        world.Host.Step(2, 1 / 60.0);
        world.Host.Pointer.Up(0, at);
        world.Host.Step(2, 1 / 60.0);
    }

    /// <summary>The tab's notice text when it is shown, else none.</summary>
    private static string? Notice(InventoryController screen, string tab) =>
        screen.Owner.Transform.FindPath("Panel/Tabs/" + tab + "/" + InventoryScreenTemplate.EmptyName + "/Text")!.Owner is { IsLive: true } text
            ? text.Get<UiText>()!.Text
            : null;

    private static int Shown(InventoryController screen) => screen.Owner.Transform.FindPath("Panel/List")!.Children.Count(c => c.Owner.IsOn);

    [Fact]
    public void EachEmptyTabSaysSoUntilAnItemOfItIsHeld()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(30, 1 / 60.0);
        // The closed screen's object is off, so the search has to include objects that are off.
        var screen = world.LocationScene!.Roots.Single(r => r.Name == LocationScene.InventoryScreenRootName).FindBelow<InventoryController>(includeOff: true)!;
        Tap(world, world.LocationMain.Transform.FindPath(LocationHomePages.OnHome(LocationScene.InventoryButtonName))!);
        Assert.True(screen.Owner.IsLive);
        Assert.Equal((NoBoosters, null, 0), (Notice(screen, "Boosters"), Notice(screen, "Items"), Shown(screen)));
        Assert.Equal(["Boosters", "Items"], new[] { "Boosters", "Items" }.Select(t => screen.Owner.Transform.FindPath("Panel/TabBar/" + t + "/Label")!.Owner.Get<UiText>()!.Text));

        world.World.Item("Compass").Receive(1, Halvern.Inventory.ReceivingType.Earned, Halvern.Framework.GamePlace.Location);
        world.Host.Step();
        Assert.Equal((null, 1), (Notice(screen, "Boosters"), Shown(screen)));

        Tap(world, screen.Owner.Transform.FindPath("Panel/TabBar/Items")!);
        // The compass is still held here, yet the count is 0: the list shows only what the open
        // tab lists.
        Assert.Equal((null, NoItems, 0), (Notice(screen, "Boosters"), Notice(screen, "Items"), Shown(screen)));
        world.World.Item("TwoBombs").Receive(1, Halvern.Inventory.ReceivingType.Earned, Halvern.Framework.GamePlace.Location);
        world.Host.Step();
        Assert.Equal((null, 1), (Notice(screen, "Items"), Shown(screen)));
        world.World.Item("TwoBombs").Spend(1, Halvern.Framework.GamePlace.Location);
        world.Host.Step();
        Assert.Equal((NoItems, 0), (Notice(screen, "Items"), Shown(screen)));

        Tap(world, screen.Owner.Transform.FindPath("Panel/TabBar/Boosters")!);
        // The compass received earlier was not spent, so this tab comes back with one view and no
        // notice.
        Assert.Equal((null, null, 1), (Notice(screen, "Boosters"), Notice(screen, "Items"), Shown(screen)));
    }
}
