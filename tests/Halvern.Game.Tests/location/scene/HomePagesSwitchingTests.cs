using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Global.Utils;
using Halvern.Inventory.UI;
using Halvern.Location;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The home screen's page switch on the shipped location, driven by real pointers.</summary>
public sealed class HomePagesSwitchingTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-pages-switch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// On the shop page, "Home" stands where the home page's "Inventory" lands. A quick double tap on "Home" brings the
    /// home page and nothing else: the second tap, some frames into the switch, lands while the screen switches and
    /// opens no inventory. Once the switch is over (the slide and the screen switch's 0.3 s) a tap there opens it.
    /// </summary>
    [Theory]
    [InlineData(2)]   // the second tap while the page still slides
    [InlineData(12)]  // the slide is over, the switch is not
    public void ASecondTapWhileThePageSwitchesOpensNothingUnderTheFinger(int framesBetweenTaps)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, Frame);
        var location = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;
        var pages = location.Resolve<PagedScrollView>();
        var switching = pages.Get<HomePagesSwitching>()!;
        var home = Page(pages, LocationHomePages.HomeName);
        var shop = Page(pages, LocationHomePages.ShopName);
        var inventory = world.LocationScene!.Roots.Single(r => r.Name == LocationScene.InventoryScreenRootName).FindBelow<InventoryController>(includeOff: true)!;
        world.Host.Pointer.Tap(Centre(world, home.Transform.FindPath(LocationHomePages.ShopButtonName)!.Owner), Frame);
        world.Host.Step(60, Frame);
        Assert.Equal(LocationHomePages.ShopPage, pages.CurrentPageIndex);
        Assert.False(switching.IsSwitching);

        var point = Centre(world, shop.Transform.FindPath(LocationHomePages.HomeButtonName)!.Owner);
        world.Host.Pointer.Tap(point, Frame);
        Assert.True(switching.IsSwitching);
        world.Host.Step(framesBetweenTaps, Frame);
        world.Host.Pointer.Tap(point, Frame);
        world.Host.Step(60, Frame);

        Assert.Equal(LocationHomePages.HomePage, pages.CurrentPageIndex);
        Assert.False(switching.IsSwitching);
        var button = home.Transform.FindPath(LocationScene.InventoryButtonName)!.Owner;
        Assert.True(world.Host.Engine.Ui.ScreenBounds(button.Rect!).Contains(point), "the inventory's button is not where the finger was");
        Assert.False(inventory.Owner.IsOn);

        world.Host.Pointer.Tap(point, Frame);
        world.Host.Step(2, Frame);
        Assert.True(inventory.Owner.IsLive);
    }

    /// <summary>
    /// The view shown on arrival takes no switch, so the first tap there counts; a swipe on a covering page settles to
    /// the next one, and that settling is a switch too.
    /// </summary>
    [Fact]
    public void ASwipeSwitchesTheScreenAndTheArrivalDoesNot()
    {
        using var world = RoundTripWorld.Start(_data);
        var location = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;
        var pages = location.Resolve<PagedScrollView>();
        var switching = pages.Get<HomePagesSwitching>()!;
        for (var frame = 0; frame < 10; frame++)
        {
            Assert.False(switching.IsSwitching);
            world.Host.Step(1, Frame);
        }

        world.Host.Pointer.Tap(Centre(world, Page(pages, LocationHomePages.HomeName).Transform.FindPath(LocationHomePages.AreasButtonName)!.Owner), Frame);
        world.Host.Step(60, Frame);
        Assert.Equal((LocationHomePages.AreasPage, false), (pages.CurrentPageIndex, switching.IsSwitching));

        var middle = new Vector2(world.Host.Engine.Screen.Width / 2f, world.Host.Engine.Screen.Height / 3f);
        world.Host.Pointer.Drag(middle, middle + new Vector2(300, 0), frames: 3, Frame);
        Assert.True(switching.IsSwitching);
        world.Host.Step(60, Frame);
        Assert.Equal((LocationHomePages.HomePage, false), (pages.CurrentPageIndex, switching.IsSwitching));
    }

    private static Vector2 Centre(RoundTripWorld world, SceneObject obj)
    {
        var bounds = world.Host.Engine.Ui.ScreenBounds(obj.Rect!);
        return new Vector2(bounds.X + bounds.Width / 2, bounds.Y + bounds.Height / 2);
    }

    private static SceneObject Page(PagedScrollView pages, string name) =>
        pages.Owner.Transform.Parent!.FindPath(LocationHomePages.PathOf(name))!.Owner;
}
