using System.Numerics;
using Brookvane.Location.Areas;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The home screen's pages on the shipped location, driven by real pointers: the shop, the home page the location
/// opens on, and the areas.
/// </summary>
public class LocationHomePagesTests : IDisposable
{
    private const double Frame = 1 / 60.0;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-pages-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The location opens on its home page, which fills the screen, with the shop to its left and the areas to its
    /// right; its view is the one the installer binds and the main menu offers; the shop holds the bank's pack
    /// presenter and the mega chest's bar, the areas page the entries.
    /// </summary>
    [Fact]
    public void TheLocationOpensOnItsHomePageBetweenTheShopAndTheAreas()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, Frame);
        var pages = Pages(world);

        Assert.Same(pages, world.Global.Resolve<MainMenuPagedScrollProvider>().PagedScrollView);
        Assert.Equal((3, LocationHomePages.HomePage, true), (pages.PagesCount, pages.CurrentPageIndex, pages.CurrentPageIsDefault));
        var screen = new FloatRect(0, 0, world.Host.Engine.Screen.Width, world.Host.Engine.Screen.Height);
        Assert.Equal(screen, Bounds(world, Page(pages, LocationHomePages.HomeName)));
        Assert.True(Bounds(world, Page(pages, LocationHomePages.ShopName)) is var s && s.X + s.Width <= 0.5f);
        Assert.True(Bounds(world, Page(pages, LocationHomePages.AreasName)).X >= screen.Width - 0.5f);

        var shop = Page(pages, LocationHomePages.ShopName);
        Assert.Same(shop, Location(world).Resolve<Halvern.Bank.IConfigurationPacksPresenter>() is Component c ? c.Owner.Transform.Parent!.Owner : null);
        Assert.NotNull(shop.Transform.FindPath(Brookvane.Modules.MegaChest.MegaChestLocation.BarName));
        Assert.NotNull(Page(pages, LocationHomePages.AreasName).Transform.FindPath(LocationAreasPage.PageName)!.Owner.Get<InteractiveAreasPagePresenter>());
        Assert.True(Bubbles(world).IsOn);
    }

    /// <summary>
    /// The home page's buttons lead to the areas and to the shop and each page's Home button back; on a covering page
    /// a short slow drag springs back and a quick swipe moves one page. The townsfolk's bubbles show on the home page
    /// only. On the home page a drag on the map moves the camera and leaves the page where it is.
    /// </summary>
    [Fact]
    public void ButtonsAndSwipesMoveBetweenThePagesAndTheMapKeepsItsDrags()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, Frame);
        var pages = Pages(world);
        var home = Page(pages, LocationHomePages.HomeName);
        var areas = Page(pages, LocationHomePages.AreasName);
        var shop = Page(pages, LocationHomePages.ShopName);

        Tap(world, home, LocationHomePages.AreasButtonName);
        Assert.Equal(LocationHomePages.AreasPage, pages.CurrentPageIndex);
        Assert.Equal(1f, pages.ScrollRect!.HorizontalRatio, 1e-3f);
        Assert.False(Bubbles(world).IsOn);

        var middle = new Vector2(world.Host.Engine.Screen.Width / 2f, world.Host.Engine.Screen.Height / 3f);
        world.Host.Pointer.Drag(middle, middle + new Vector2(150, 0), frames: 40, Frame);
        world.Host.Step(80, Frame);
        Assert.Equal((LocationHomePages.AreasPage, 1f), (pages.CurrentPageIndex, MathF.Round(pages.ScrollRect.HorizontalRatio, 3)));

        // Back towards a lower page the settling runs at the least speed.
        world.Host.Pointer.Drag(middle, middle + new Vector2(300, 0), frames: 3, Frame);
        world.Host.Step(60, Frame);
        Assert.Equal(LocationHomePages.HomePage, pages.CurrentPageIndex);
        Assert.Equal(0.5f, pages.ScrollRect.HorizontalRatio, 1e-3f);
        Assert.True(Bubbles(world).IsOn);

        Tap(world, home, LocationHomePages.ShopButtonName);
        Assert.Equal((LocationHomePages.ShopPage, 0f), (pages.CurrentPageIndex, MathF.Round(pages.ScrollRect.HorizontalRatio, 3)));
        Tap(world, shop, LocationHomePages.HomeButtonName);
        Assert.Equal(LocationHomePages.HomePage, pages.CurrentPageIndex);
        Tap(world, home, LocationHomePages.AreasButtonName);
        Tap(world, areas, LocationHomePages.HomeButtonName);
        Assert.Equal(LocationHomePages.HomePage, pages.CurrentPageIndex);

        world.RunUntilCameraRests();
        var camera = world.LocationCamera.Transform.Position;
        var onMap = world.ScreenPointOn(world.LocationScene!.Roots.Single(r => r.Name == "Map").Transform.FindPath(LocationMap.Buildings[0].Name)!.Owner);
        world.Host.Pointer.Drag(onMap, onMap + new Vector2(-200, 0), frames: 20, Frame);
        world.Host.Step(10, Frame);
        Assert.NotEqual(camera, world.LocationCamera.Transform.Position);
        Assert.Equal(LocationHomePages.HomePage, pages.CurrentPageIndex);
    }

    /// <summary>
    /// The location's own widgets are the home page's and slide with it: mid-swipe (a drag that starts on the level
    /// card) they have moved as far as the page and the camera has not; on the shop page they are all off the screen;
    /// back home a real tap on Play still asks for the briefing.
    /// </summary>
    [Fact]
    public void TheHomePagesWidgetsSlideWithIt()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, Frame);
        var pages = Pages(world);
        var home = Page(pages, LocationHomePages.HomeName);
        string[] widgets =
        [
            "Card", "Card/Play", LocationScene.InventoryButtonName, LocationScene.OptionsButtonName, Halvern.PiggiBank.PiggyBankLocation.WidgetName,
            Halvern.Quests.StoryQuests.ButtonName, Halvern.Quests.NotepadLocation.ButtonName, Brookvane.Modules.Tutorial.LocationTutorialObjects.HomeButtonName,
            Halvern.Location.Decorations.UI.LocationDecorationsUi.DecorateButtonName, Brookvane.GameMechanics.InteractiveArea.AreaScreen.EntryButtonName,
        ];
        Assert.All(widgets.Append(Halvern.TimeLimitedEvents.TLELocationServices.TabsName), w => Assert.NotNull(home.Transform.FindPath(w)));
        var shown = widgets.Select(w => home.Transform.FindPath(w)!.Owner).ToArray();
        var atRest = shown.Select(o => Bounds(world, o)).ToArray();
        Assert.All(atRest, r => Assert.True(r.X >= 0 && r.X + r.Width <= world.Host.Engine.Screen.Width, r.ToString()));
        world.RunUntilCameraRests();
        var camera = world.LocationCamera.Transform.Position;

        var card = Bounds(world, shown[0]);
        var start = new Vector2(card.X + card.Width * 0.15f, card.Y + card.Height * 0.9f);
        var pointer = world.Host.Pointer;
        pointer.Down(0, start);
        world.Host.Step(1, Frame);
        for (var i = 1; i <= 6; i++)
        {
            pointer.Move(0, start + new Vector2(30 * i, 0));
            world.Host.Step(1, Frame);
        }
        var moved = Bounds(world, home).X;
        Assert.True(moved > 60, moved.ToString());
        Assert.All(shown.Zip(atRest), p => Assert.Equal(p.Second.X + moved, Bounds(world, p.First).X, 0.5f));
        Assert.Equal(camera, world.LocationCamera.Transform.Position);
        pointer.Up(0, start + new Vector2(180, 0));
        world.Host.Step(60, Frame);
        Assert.Equal(LocationHomePages.ShopPage, pages.CurrentPageIndex);
        Assert.All(shown, o => Assert.True(Bounds(world, o).X >= world.Host.Engine.Screen.Width - 0.5f, o.Name));

        Tap(world, Page(pages, LocationHomePages.ShopName), LocationHomePages.HomeButtonName);
        Assert.All(shown.Zip(atRest), p => Assert.Equal(p.Second, Bounds(world, p.First)));
        var shows = world.World.Popups.Shows.Count;
        Tap(world, home, "Card/Play");
        Assert.Equal(Halvern.Match.Outcome.MissionBriefingPopupScene.Path, Assert.Single(world.World.Popups.Shows.Skip(shows)).Scene.AssetPath);
    }

    /// <summary>
    /// The hidden map takes no zoom away from the home page: a wheel step on the areas page or the shop leaves the
    /// camera's zoom as it was, and its pinch is off there; back on the home page the same step zooms.
    /// </summary>
    [Fact]
    public void TheWheelZoomsTheMapOnTheHomePageOnly()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, Frame);
        var pages = Pages(world);
        var home = Page(pages, LocationHomePages.HomeName);
        world.RunUntilCameraRests();
        var camera = world.LocationCamera;
        var zoom = camera.CameraZoomValue;
        var notch = zoom > (camera.ZoomRange.MinNormalized + camera.ZoomRange.MaxNormalized) / 2 ? -1f : 1f;
        var middle = new Vector2(world.Host.Engine.Screen.Width / 2f, world.Host.Engine.Screen.Height / 2f);

        foreach (var (button, page) in new[] { (LocationHomePages.AreasButtonName, LocationHomePages.AreasPage), (LocationHomePages.ShopButtonName, LocationHomePages.ShopPage) })
        {
            Tap(world, home, button);
            Assert.Equal(page, pages.CurrentPageIndex);
            world.Host.Engine.Input.QueueWheel(notch, middle);
            world.Host.Step(5, Frame);
            Assert.Equal((zoom, false), (camera.CameraZoomValue, camera.ZoomGesture!.Enabled));
            Tap(world, Page(pages, page == LocationHomePages.AreasPage ? LocationHomePages.AreasName : LocationHomePages.ShopName), LocationHomePages.HomeButtonName);
            Assert.Equal(LocationHomePages.HomePage, pages.CurrentPageIndex);
        }

        Assert.True(camera.ZoomGesture!.Enabled);
        world.Host.Engine.Input.QueueWheel(notch, middle);
        world.Host.Step(5, Frame);
        Assert.NotEqual(zoom, camera.CameraZoomValue);
        Assert.Equal(notch > 0, camera.CameraZoomValue > zoom);
    }

    /// <summary>
    /// On the shop page a mostly vertical drag that starts on the packs is their own scroll view's and leaves the page
    /// where it is; a mostly sideways swipe from the same place moves the pages to home.
    /// </summary>
    [Fact]
    public void ASidewaysSwipeOnTheShopsPacksMovesThePages()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, Frame);
        var pages = Pages(world);
        Tap(world, Page(pages, LocationHomePages.HomeName), LocationHomePages.ShopButtonName);
        Assert.Equal(LocationHomePages.ShopPage, pages.CurrentPageIndex);
        var packs = Location(world).Resolve<Halvern.Bank.IConfigurationPacksPresenter>() is Component c ? c.Owner : null;
        var scroll = packs!.Get<UiScrollView>()!;
        var b = Bounds(world, packs);
        // On the first pack, in the column's upper half (y up).
        var start = new Vector2(b.X + b.Width / 2, b.Y + b.Height * 0.75f);

        var pointer = world.Host.Pointer;
        pointer.Down(0, start);
        world.Host.Step(1, Frame);

        for (var i = 1; i <= 6; i++)
        {
            pointer.Move(0, start + new Vector2(8 * i, -30 * i));
            world.Host.Step(1, Frame);
        }
        Assert.True(scroll.IsDragging);
        Assert.Equal(0f, pages.ScrollRect!.HorizontalRatio, 1e-3f);
        pointer.Up(0, start + new Vector2(48, -180));
        world.Host.Step(60, Frame);
        Assert.Equal((LocationHomePages.ShopPage, 0f), (pages.CurrentPageIndex, MathF.Round(pages.ScrollRect.HorizontalRatio, 3)));

        pointer.Down(0, start);
        world.Host.Step(1, Frame);
        for (var i = 1; i <= 3; i++)
        {
            pointer.Move(0, start + new Vector2(-100 * i, 15 * i));
            world.Host.Step(1, Frame);
        }
        Assert.False(scroll.IsDragging);
        Assert.True(pages.ScrollRect.HorizontalRatio > 0.05f);
        pointer.Up(0, start + new Vector2(-300, 45));
        world.Host.Step(60, Frame);
        Assert.Equal((LocationHomePages.HomePage, 0.5f), (pages.CurrentPageIndex, MathF.Round(pages.ScrollRect.HorizontalRatio, 3)));
    }

    /// <summary>
    /// While a match runs the main menu offers no view; back on the location it offers the new location's, on its
    /// home page again.
    /// </summary>
    [Fact]
    public void TheMainMenuOffersNoViewDuringAMatchAndTheNewLocationsAfterIt()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(5, Frame);
        var provider = world.Global.Resolve<MainMenuPagedScrollProvider>();
        var first = Pages(world);
        Tap(world, Page(first, LocationHomePages.HomeName), LocationHomePages.AreasButtonName);

        world.Play();
        Assert.Null(provider.PagedScrollView);

        var back = world.Loaded.Count;
        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(LocationScene.Path, back);
        world.Host.Step(5, Frame);
        var second = Pages(world);
        Assert.NotSame(first, second);
        Assert.Same(second, provider.PagedScrollView);
        Assert.Equal(LocationHomePages.HomePage, second.CurrentPageIndex);
    }

    private static void Tap(RoundTripWorld world, SceneObject page, string button)
    {
        var bounds = Bounds(world, page.Transform.FindPath(button)!.Owner);
        world.Host.Pointer.Tap(new Vector2(bounds.X + bounds.Width / 2, bounds.Y + bounds.Height / 2), Frame);
        world.Host.Step(60, Frame);
    }

    private static FloatRect Bounds(RoundTripWorld world, SceneObject obj) => world.Host.Engine.Ui.ScreenBounds(obj.Rect!);

    private static SceneObject Page(PagedScrollView pages, string name) =>
        pages.Owner.Transform.Parent!.FindPath(LocationHomePages.PathOf(name))!.Owner;

    private static SceneObject Bubbles(RoundTripWorld world) =>
        world.LocationScene!.Roots.Single(r => r.Name == Halvern.Location.Bubbles.LocationBubbles.CanvasName);

    private static PagedScrollView Pages(RoundTripWorld world) => Location(world).Resolve<PagedScrollView>();

    private static DependencyContainer Location(RoundTripWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;
}
