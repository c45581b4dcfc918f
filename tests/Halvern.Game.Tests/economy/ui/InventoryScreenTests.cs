/*
 * Tests the inventory screen built from InventoryScreenTemplate in a scene of its own, without the
 * location around it. A test usually sets the item counts, calls Open, changes counts or tabs, and
 * reads the result as "id xN" strings through Shown. The tests tell apart an item that has no view
 * from one whose view exists but is switched off, since the two return to the list at different
 * places. One test compares the screen's draw list with the Golden text, and another clicks a
 * spend button that was never bound.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Game.Tests.tutorials;
using Halvern.Inventory;
using Halvern.Inventory.UI;

namespace Halvern.Game.Tests.economy.ui;

public class InventoryScreenTests : IDisposable
{
    /// <summary>
    /// Each test case runs on its own instance and so in its own folder, which keeps the item
    /// counts of one test out of the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-inventory-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test body, whose using has already disposed the world. The check is needed
    /// because Directory.Delete throws when the folder does not exist.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The boosters tab lists the held boosters in tab order; an item spent to zero with its own button loses its
    /// view, and one received again gets a new view at the end of the list.
    /// </summary>
    [Fact]
    public void AnItemLosesItsViewAtZeroAndComesBackAtTheEnd()
    {
        using var world = EconomyWorld.Create(_folder);
        world.Item("Compass").Count = 2;
        world.Item("Gloves").Count = 1;
        var screen = Open(world);
        // The compass was given its count first, yet the gloves lead: the first listing follows
        // the tab's order, not the order of the calls.
        Assert.Equal(["Gloves x1", "Compass x2"], Shown(screen));

        SpendButton(screen, world.Item("Gloves")).Click();
        // Read without a frame step, so the view has to be gone as soon as the click returns.
        Assert.Equal(["Compass x2"], Shown(screen));
        Assert.Null(screen.ViewOf(world.Item("Gloves")));

        world.Item("BoxGlove").Receive(3, ReceivingType.Other, GamePlace.Unknown);
        // The gloves, first in the list at the start, are received last and end up last, because
        // their old view was lost at zero.
        world.Item("Gloves").Receive(1, ReceivingType.Other, GamePlace.Unknown);
        world.Host.Step();
        Assert.Equal(["Compass x2", "BoxGlove x3", "Gloves x1"], Shown(screen));
    }

    /// <summary>
    /// Switching tabs re-evaluates every item. The hammer, listed by the boosters tab and by the later items tab, is
    /// hidden by a full update while only the boosters tab is active, and shown again by its next receiving.
    /// </summary>
    [Fact]
    public void SwitchingTabsReEvaluatesEveryItemAndTheLastListingTabDecides()
    {
        using var world = EconomyWorld.Create(_folder);
        world.Item("Hammer").Count = 2;
        world.Item("TwoBombs").Count = 4;
        world.Item("BoxGlove").Count = 1;
        var screen = Open(world);
        Assert.Equal(["BoxGlove x1"], Shown(screen));
        // The hammer has a view although it is not shown: the items tab also lists it, is
        // evaluated later and is off, so its answer hides the view.
        Assert.NotNull(screen.ViewOf(world.Item("Hammer")));

        // Tabs are switched one at a time, so both are on between these two calls. The list is
        // then read without a frame step, so each switch has to update it at once.
        Tab(screen, "Items").TurnOn(true);
        Tab(screen, "Boosters").TurnOn(false);
        Assert.Equal(["Hammer x2", "TwoBombs x4"], Shown(screen));

        Tab(screen, "Boosters").TurnOn(true);
        Tab(screen, "Items").TurnOn(false);
        // Back to the first state: the hammer is hidden again although the active boosters tab
        // lists it, and its view is kept.
        Assert.Equal(["BoxGlove x1"], Shown(screen));
        Assert.NotNull(screen.ViewOf(world.Item("Hammer")));

        world.Item("Hammer").Receive(1, ReceivingType.Other, GamePlace.Unknown);
        world.Host.Step();
        // The hammer stands before the box glove because its hidden view kept its place. An item
        // that had dropped to zero would have come back at the end instead.
        Assert.Equal(["Hammer x3", "BoxGlove x1"], Shown(screen));
    }

    /// <summary>The screen with two held boosters draws as the golden list (the screen's own entries of the draw list, at the default screen).</summary>
    [Fact]
    public void TheScreenDrawsAsTheGoldenList()
    {
        using var world = EconomyWorld.Create(_folder);
        world.Item("Compass").Count = 2;
        world.Item("Gloves").Count = 5;
        Open(world);
        world.Host.Step();

        // Line ends are made uniform and only entries under the screen's own path are kept, so
        // whatever else the frame draws cannot break the comparison.
        var dump = string.Join("\n", world.Host.LastDraw.Dump().Replace("\r\n", "\n").Split('\n').Where(l => l.Contains(" Inventory/Main/Inventory", StringComparison.Ordinal)));
        // Any change to the template's layout, colours or sprites shows up here. For example, the
        // cards are 140 high and their centres lie at 1300 and 1140, which leaves a gap of 20. The
        // item names are expected as their keys, such as items/Gloves/name.
        Assert.Equal(Golden, dump);
    }

    /// <summary>A spend button without a bound item does nothing.</summary>
    [Fact]
    public void ASpendClickWithoutABoundItemDoesNothing()
    {
        using var world = EconomyWorld.Create(_folder);
        var root = world.LoadScene("Spend", new FakeTutorialSystem(), m =>
        {
            // No hub is added and nothing calls Initialize, so the presenter has a button but no
            // item.
            var spend = m.Child("Spend");
            var button = spend.Add<UiButton>();
            spend.Add<CountedItemSpendByClickPresenter>(p => p.Button = button);
        }).Roots.Single(r => r.Name == "Main");
        var spent = 0;
        // Counts only spends of money. The click itself must also not throw, or the test fails
        // before the assertion.
        world.Money.Spent += (_, _, _) => spent++;

        root.FindBelow<UiButton>()!.Click();

        Assert.Equal(0, spent);
    }

    /// <summary>Positions in screen pixels (1080 × 1920 canvas scale 1): the shade below the HUD's strip, the panel, the lit boosters title; the gloves' card first, in tab order, each with its booster's drawn icon, and the round close button.</summary>
    private const string Golden =
        "  rect Inventory/Main/Inventory/Shade layer=0 order=20 at=(540,875) size=(1080,1750) colour=#0D0A1499\n" +
        "  sprite Inventory/Main/Inventory/Panel layer=0 order=20 at=(540,960) size=(800,1200) colour=#FFFFFFFF sprite=art/atlases/frames#panel-dark image=sliced\n" +
        "  sprite Inventory/Main/Inventory/Panel/Close layer=0 order=20 at=(885,1515) size=(90,90) colour=#FFFFFFFF sprite=art/atlases/icons#close\n" +
        "  text Inventory/Main/Inventory/Panel/Close/Label layer=0 order=20 at=(885,1515) size=(90,90) colour=#FFFAEBFF text=\"X\" glyphs=1 em=52\n" +
        "  rect Inventory/Main/Inventory/Panel/TabBar/Boosters layer=0 order=20 at=(325,1430) size=(320,100) colour=#66548CFF\n" +
        "  rect Inventory/Main/Inventory/Panel/TabBar/Boosters/Lit layer=0 order=20 at=(325,1430) size=(320,100) colour=#F28C33FF\n" +
        "  text Inventory/Main/Inventory/Panel/TabBar/Boosters/Label layer=0 order=20 at=(325,1430) size=(320,100) colour=#FFFAEBFF text=\"Boosters\" glyphs=8 em=52\n" +
        "  rect Inventory/Main/Inventory/Panel/TabBar/Items layer=0 order=20 at=(655,1430) size=(320,100) colour=#66548CFF\n" +
        "  text Inventory/Main/Inventory/Panel/TabBar/Items/Label layer=0 order=20 at=(655,1430) size=(320,100) colour=#FFFAEBFF text=\"Items\" glyphs=5 em=52\n" +
        "  sprite Inventory/Main/Inventory/Panel/List/Card layer=0 order=20 at=(540,1300) size=(720,140) colour=#FFFFFFFF sprite=art/atlases/frames#panel-dark image=sliced\n" +
        "  sprite Inventory/Main/Inventory/Panel/List/Card/Icon layer=0 order=20 at=(250,1300) size=(110,110) colour=#FFFFFFFF sprite=art/atlases/icons#gloves\n" +
        "  text Inventory/Main/Inventory/Panel/List/Card/Name layer=0 order=20 at=(445,1300) size=(250,100) colour=#FFFAEBFF text=\"items/Gloves/name\" glyphs=17 em=44\n" +
        "  text Inventory/Main/Inventory/Panel/List/Card/Count layer=0 order=20 at=(640,1300) size=(130,100) colour=#FFFAEBFF text=\"x5\" glyphs=2 em=52\n" +
        "  sprite Inventory/Main/Inventory/Panel/List/Card/Spend layer=0 order=20 at=(790,1300) size=(180,100) colour=#FFFFFFFF sprite=art/atlases/frames#button-green image=sliced\n" +
        "  text Inventory/Main/Inventory/Panel/List/Card/Spend/Label layer=0 order=20 at=(790,1300) size=(180,100) colour=#FFFAEBFF text=\"Use\" glyphs=3 em=48\n" +
        "  sprite Inventory/Main/Inventory/Panel/List/Card layer=0 order=20 at=(540,1140) size=(720,140) colour=#FFFFFFFF sprite=art/atlases/frames#panel-dark image=sliced\n" +
        "  sprite Inventory/Main/Inventory/Panel/List/Card/Icon layer=0 order=20 at=(250,1140) size=(110,110) colour=#FFFFFFFF sprite=art/atlases/icons#compass\n" +
        "  text Inventory/Main/Inventory/Panel/List/Card/Name layer=0 order=20 at=(445,1140) size=(250,100) colour=#FFFAEBFF text=\"items/Compass/name\" glyphs=18 em=44\n" +
        "  text Inventory/Main/Inventory/Panel/List/Card/Count layer=0 order=20 at=(640,1140) size=(130,100) colour=#FFFAEBFF text=\"x2\" glyphs=2 em=52\n" +
        "  sprite Inventory/Main/Inventory/Panel/List/Card/Spend layer=0 order=20 at=(790,1140) size=(180,100) colour=#FFFFFFFF sprite=art/atlases/frames#button-green image=sliced\n" +
        "  text Inventory/Main/Inventory/Panel/List/Card/Spend/Label layer=0 order=20 at=(790,1140) size=(180,100) colour=#FFFAEBFF text=\"Use\" glyphs=3 em=48";

    /// <summary>
    /// Builds the screen below the scene's Main object and steps one frame before handing it over.
    /// The controller is set inside the LoadScene callback, so it is there only because that
    /// callback has run by then. Counts set before this call appear in tab order, while items first
    /// received later are added at the end.
    /// </summary>
    private static InventoryController Open(EconomyWorld world)
    {
        InventoryController? controller = null;
        world.LoadScene("Inventory", new FakeTutorialSystem(), m => controller = InventoryScreenTemplate.Build(world.Host.Engine, m));
        world.Host.Step();
        return controller!;
    }

    /// <summary>
    /// Gives the tab's own object, which the test turns on and off directly, without going through
    /// the titles in the tab bar.
    /// </summary>
    private static SceneObject Tab(InventoryController screen, string name) => screen.Owner.Transform.FindPath("Panel/Tabs/" + name)!.Owner;

    /// <summary>"id xN" of every shown view, in list order.</summary>
    private static List<string> Shown(InventoryController screen)
    {
        var list = screen.Owner.Transform.FindPath("Panel/List")!;
        return list.Children.Where(c => c.Owner.IsOn).Select(c =>
        {
            // Goes from the view back to its item by reference. An item listed by two tabs, such
            // as the hammer, occurs twice in the sequence and the first match is enough. A shown
            // child that belongs to no listed item makes First throw, so a stray view fails the
            // test.
            var item = screen.InventoryTabs.SelectMany(t => t.Items).First(i => ReferenceEquals(screen.ViewOf(i), c.Owner));
            return item.ItemId + " " + c.Owner.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text;
        }).ToList();
    }

    /// <summary>
    /// The item must have a view, so it has to be held: ViewOf gives null for one spent to zero,
    /// and the lookup would then throw.
    /// </summary>
    private static UiButton SpendButton(InventoryController screen, CountedItem item) =>
        screen.ViewOf(item)!.Transform.FindPath("Spend")!.Owner.Get<UiButton>()!;
}
