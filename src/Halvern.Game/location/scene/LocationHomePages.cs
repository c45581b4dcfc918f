using System.Numerics;
using Brookvane.Modules.Location;
using Halvern.Activity;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Global.UI.Scroll.Paged;
using Halvern.Localization.Localizators;
using Halvern.Presentation;
using Halvern.UI;

namespace Halvern.Location;

/// <summary>
/// The home screen's pages, swiped sideways or chosen by their buttons: the shop (the bank's small packs and the
/// mega chest's bar), the home page in the middle (the location itself, where the view opens) and the areas page (the
/// interactive areas' entries). The shop and the areas stand on panels that cover the location; the home page holds
/// the location's own widgets (the level card and Play, the side buttons), which slide with it, and is otherwise
/// clear, so the map under it takes its drags and taps. The areas page offers the view as the main menu's while the
/// location lives.
/// </summary>
public static class LocationHomePages
{
    public const string Name = "Pages";
    public const string ContentName = "Content";
    public const string ShopName = "Shop";
    public const string HomeName = "Home";
    public const string AreasName = "Areas";
    public const string ShopButtonName = "ShopButton";
    public const string AreasButtonName = "AreasButton";
    public const string HomeButtonName = "HomeButton";
    public const string ShopTextKey = "location/pages/shop";
    public const string AreasTextKey = "location/pages/areas";
    public const string HomeTextKey = "location/pages/home";
    public const int ShopPage = 0;
    public const int HomePage = 1;
    public const int AreasPage = 2;
    public const int PageCount = 3;

    /// <summary>The path of a page below the location's Main root: "Pages/Content/Shop", "…/Home" or "…/Areas".</summary>
    public static string PathOf(string page) => Name + "/" + ContentName + "/" + page;

    /// <summary>The path below the location's Main root of a widget on the home page, such as "Card/Play".</summary>
    public static string OnHome(string path) => PathOf(HomeName) + "/" + path;

    /// <summary>The home page of a view <see cref="Build"/> made: the location's widgets go below it.</summary>
    public static SceneObject HomeOf(PagedScrollView paged) => paged.Transform.FindPath(ContentName + "/" + HomeName)!.Owner;

    private static readonly Rgba Panel = new(0.96f, 0.91f, 0.78f);
    private static readonly Rgba Card = new(1f, 0.97f, 0.88f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba Accent = new(0.35f, 0.55f, 0.80f);

    /// <summary>
    /// The paged view over the whole of <paramref name="main"/> with its three pages; the areas page holds the
    /// entries' presenter. Returns the view for the location's installer.
    /// </summary>
    public static PagedScrollView Build(SceneBuild b, SceneObject main)
    {
        var menu = main.UiChild(Name);
        menu.Rect!.Fill();
        var content = menu.UiChild(ContentName).Rect!;
        // Each page is as wide as the canvas, whatever its scale.
        content.SetAll(Vector2.Zero, new Vector2(PageCount, 1), Vector2.Zero, Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        menu.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical, s.Movement, s.Inertia) =
            (content, menu.Rect, true, false, ScrollMovement.Clamped, false));
        // The covering pages' drags are the pages' own: the location does not hand them to the map under them.
        menu.Add<LocationGestureHandler>(h => h.States = [LocationGesturesController.State.Drag]);
        var paged = menu.Add<PagedScrollView>(p => (p.DefaultPage, p.EaseTweenType) = (HomePage, new Easing(EaseKind.EaseOutQuad)));
        // A window run's screenshot says which page of the home screen it shows.
        b.Engine.StateDump.Add("page", () => paged.CurrentPageIndex switch { ShopPage => ShopName, HomePage => HomeName, AreasPage => AreasName, var i => i.ToString(System.Globalization.CultureInfo.InvariantCulture) }, menu);
        // While the pages slide no button takes a tap: a quick second tap would land on what slid under the finger.
        menu.Add<HomePagesSwitching>(s => s.PagedScrollView = paged);
        // The view is the model of every page button below.
        menu.Add<PresenterHub>();
        menu.Add<PresenterInitializer>(p => p.Model = paged);

        var shop = Page(content, ShopName, ShopPage, covered: true);
        Title(shop, ShopTextKey, "Shop");
        PageButton(shop, HomeButtonName, HomeTextKey, "Home", HomePage, left: false);
        var packs = Halvern.Bank.BankShopPage.Build(shop, b.Engine);
        packs.Owner.Rect!.SetAll(new Vector2(0.5f, 1), new Vector2(0.5f, 1), Halvern.Bank.BankShopPage.Size, new Vector3(0, -1100, 0));
        packs.Owner.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1);
        // The packs scroll up and down only: a sideways drag that starts on them swipes the pages.
        packs.Owner.Add<InternalScrollRect>();
        packs.Owner.Add<LocationGestureHandler>(h => h.States = [LocationGesturesController.State.Drag]);
        var bar = Brookvane.Modules.MegaChest.MegaChestLocation.AddBar(shop);
        bar.Rect!.SetAll(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(600, 80), new Vector3(0, -1900, 0));

        var home = Page(content, HomeName, HomePage, covered: false);
        PageButton(home, AreasButtonName, AreasTextKey, "Areas", AreasPage, left: true);
        PageButton(home, ShopButtonName, ShopTextKey, "Shop", ShopPage, left: true, row: 1);

        var areas = Page(content, AreasName, AreasPage, covered: true);
        Title(areas, AreasTextKey, "Areas");
        PageButton(areas, HomeButtonName, HomeTextKey, "Home", HomePage, left: true);
        var list = LocationAreasPage.Build(b, areas);
        list.Owner.Rect!.SetAll(new Vector2(0.5f, 1), new Vector2(0.5f, 1), LocationAreasPage.Size, new Vector3(0, -1000, 0));
        areas.Add<AreasTabInitializer>(i => i.PagedScrollView = paged);
        return paged;
    }

    /// <summary>
    /// Shows <paramref name="objects"/> and enables <paramref name="components"/> only while the home page is current:
    /// the objects stand over the pages, and the shop and the areas page would have them float over their panels; the
    /// components are the map's inputs that no panel catches, such as the camera's pinch, which also carries its wheel.
    /// </summary>
    public static ActivityController ShowOnHomeOnly(SceneObject owner, PagedScrollView paged, SceneObject[] objects, params Component[] components)
    {
        var away = owner.Add<PagedScrollViewCondition>(c => (c.PagedScrollView, c.TargetIndex) = (paged, HomePage));
        var atHome = owner.Add<ConditionNot>(c => c.Condition = new ConditionReference(away));
        return owner.Add<ActivityController>(c =>
        {
            c.Conditions.Add(new ConditionReference(atHome));
            foreach (var obj in objects) c.GameObjects.Add(obj);
            foreach (var component in components) c.Components.Add(component);
        });
    }

    private static SceneObject Page(UiRect content, string name, int index, bool covered)
    {
        var page = content.Owner.UiChild(name);
        page.Rect!.SetAll(new Vector2(index / (float)PageCount, 0), new Vector2((index + 1) / (float)PageCount, 1), Vector2.Zero, Vector3.Zero);
        // A covering panel catches the page's drags, which swipe the pages; the clear home page leaves them to the map
        // (a drag that starts on one of its widgets swipes the pages too).
        if (covered) page.Add<UiImage>(i => i.Colour = Panel);
        return page;
    }

    private static void Title(SceneObject page, string key, string fallback)
    {
        var title = Label(page, "Title", key, fallback, 80);
        title.Owner.Rect!.SetAll(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(700, 130), new Vector3(0, -400, 0));
    }

    /// <summary>A button under the counters, in the page's left or right column, that moves the view to <paramref name="target"/>.</summary>
    private static void PageButton(SceneObject page, string name, string key, string fallback, int target, bool left, int row = 0)
    {
        var button = page.UiChild(name);
        var corner = new Vector2(left ? 0 : 1, 1);
        button.Rect!.SetAll(corner, corner, new Vector2(450, 170), new Vector3(left ? 270 : -270, -375 - 185 * row, 0));
        button.Add<UiImage>(i => i.Colour = target == HomePage ? Accent : Card);
        button.Add<UiButton>();
        var label = Label(button, "Label", key, fallback, 66);
        label.Owner.Rect!.Fill();
        if (target == HomePage) label.Colour = Rgba.White;
        button.Add<PresenterHub>();
        button.Add<PagedScrollPageInitializer>(p => p.Data = new PagedScrollPageData { Index = target });
        button.Add<PagedScrollButtonSelector>();
    }

    private static UiText Label(SceneObject parent, string name, string key, string fallback, float size)
    {
        var obj = parent.UiChild(name);
        var text = obj.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour, t.Text) = (size, TextAlign.Center, TextVAlign.Middle, Ink, fallback));
        obj.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
        return text;
    }
}
