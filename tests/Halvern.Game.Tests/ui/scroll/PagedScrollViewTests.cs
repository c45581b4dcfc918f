/*
 * Tests PagedScrollView on a headless engine: which page a swipe, a direct call, a tab button or a
 * published request ends on, and when the page event is raised. Pages builds the host, canvas,
 * view and content and runs one frame; a test then drives the pointer or the view and steps the
 * host until the movement is over. The view covers x 300 to 700 of the screen. With three pages
 * the content travels 800 units, so page p stands at a ratio of p / 2. The test that calls Pages
 * owns the host and disposes it.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Framework.GameEvents;
using Halvern.Game.Tests.framework;
using Halvern.Global.UI.Scroll.Paged;

namespace Halvern.Game.Tests.ui.scroll;

public class PagedScrollViewTests
{
    /// <summary>
    /// Seconds per step, from which the waits below are reckoned: 30 steps are half a second.
    /// </summary>
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// A 400 × 200 paged view in the middle of a 1000 × 1000 screen over <paramref name="pages"/> 400-wide pages side
    /// by side; the view has counted its pages (one drawn frame) when this returns.
    /// </summary>
    private static (HeadlessHost Host, PagedScrollView Paged, List<int> Raised) Pages(int pages = 3, int defaultPage = 1, Action<HeadlessHost>? before = null)
    {
        var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        // The hook runs before any object exists, so a test can announce a log message that
        // building the view or its first frame may bring.
        before?.Invoke(host);
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        host.Engine.Ui.ForceUpdate();
        var viewObj = canvas.UiChild("Menu");
        viewObj.Rect!.SetSize(new Vector2(400, 200));
        viewObj.Add<UiImage>(i => i.Colour = Rgba.White);
        var content = viewObj.UiChild("Content").Rect!;
        // With its anchor and pivot on the view's left edge the content is pages × 400 wide: three
        // pages give 1200, and taking off the view's own 400 leaves 800 to travel.
        content.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(pages * 400, 0), Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < pages; i++)
        {
            content.Owner.UiChild("Page" + i).Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(400, 0), new Vector3(200 + 400 * i, 0, 0));
        }
        viewObj.Add<UiScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = true;
            s.Vertical = false;
            // Clamped movement without inertia keeps the scroll view from carrying the content on
            // after a release, so what the tests measure is the paging.
            s.Movement = ScrollMovement.Clamped;
            s.Inertia = false;
        });
        var raised = new List<int>();
        var paged = viewObj.Add<PagedScrollView>(p => p.DefaultPage = defaultPage);
        // Subscribed before the first frame, because the default page is announced in that frame.
        // The list therefore starts with that page, and the tests count it in.
        paged.PageIndexUpdated += raised.Add;
        host.Step();
        return (host, paged, raised);
    }

    private static void Swipe(HeadlessHost host, float dx, int frames)
    {
        // A negative dx pulls the content left, towards the higher pages. The frames stepped
        // afterwards give half a second to settle, where one page at full speed takes 0.05 s.
        host.Pointer.Drag(new Vector2(500, 500), new Vector2(500 + dx, 500), frames, Frame);
        host.Step(30, Frame);
    }

    [Fact]
    public void OnEnableItCountsThePagesAtTheNextDrawAndShowsTheDefaultPage()
    {
        var (host, paged, raised) = Pages();
        using var owned = host;

        Assert.Equal((3, 1, true), (paged.PagesCount, paged.CurrentPageIndex, paged.CurrentPageIsDefault));
        Assert.Equal(0.5f, paged.ScrollRect!.HorizontalRatio, 1e-4f);
        Assert.Equal([1], raised);
    }

    /// <summary>
    /// A view over a whole canvas made this frame, its three pages each as wide as the canvas: their sizes exist only
    /// once the canvas is laid out, yet the view opens on the default page.
    /// </summary>
    [Fact]
    public void PagesSizedByANewCanvasOpenOnTheDefaultPage()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var viewObj = canvas.UiChild("Menu");
        viewObj.Rect!.Fill();
        var content = viewObj.UiChild("Content").Rect!;
        // Anchors from 0 to 3 make the content three times as wide as the view, and each page
        // takes a third of it. On this screen that comes to 3000 and 1000, but only after layout.
        content.SetAll(Vector2.Zero, new Vector2(3, 1), Vector2.Zero, Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 3; i++) content.Owner.UiChild("Page" + i).Rect!.SetAll(new Vector2(i / 3f, 0), new Vector2((i + 1) / 3f, 1), Vector2.Zero, Vector3.Zero);
        viewObj.Add<UiScrollView>(s => (s.Content, s.Horizontal, s.Vertical, s.Movement, s.Inertia) = (content, true, false, ScrollMovement.Clamped, false));
        var paged = viewObj.Add<PagedScrollView>(p => p.DefaultPage = 1);
        host.Step(2, Frame);

        Assert.Equal((3, 1), (paged.PagesCount, paged.CurrentPageIndex));
        Assert.Equal(0.5f, paged.ScrollRect!.HorizontalRatio, 1e-4f);
        // The content has moved by one whole page, so page 1 covers the screen exactly.
        Assert.Equal(new FloatRect(0, 0, 1000, 1000), host.Engine.Ui.ScreenBounds((UiRect)content.Children[1]));
    }

    /// <summary>
    /// Worked on a 400 wide page: -150 over 30 frames is 300 px/s and 0.375 of the way, so page 1
    /// comes back, while -220 is 0.55 of the way and goes on to page 2. The 60 px swipes cover only
    /// 0.15 of a page but run at 1800 px/s, so speed alone decides.
    /// </summary>
    [Theory]
    // Slow swipes (5 to 6 px a frame, under 500 px/s): under half the way springs back, half or more moves.
    [InlineData(1, -150f, 30, 1)]
    [InlineData(1, -220f, 40, 2)]
    [InlineData(1, 220f, 40, 0)]
    // Fast swipes (30 px a frame) move one page, but never past either end.
    [InlineData(1, -60f, 2, 2)]
    [InlineData(1, 60f, 2, 0)]
    [InlineData(2, -60f, 2, 2)]
    [InlineData(0, 60f, 2, 0)]
    public void ASwipeMovesToTheNeighbourWhenFastOrFarEnoughAndSettlesOnItsExactPosition(int start, float dx, int frames, int page)
    {
        var (host, paged, _) = Pages(defaultPage: start);
        using var owned = host;

        Swipe(host, dx, frames);

        Assert.Equal(page, paged.CurrentPageIndex);
        Assert.False(paged.IsSettling);
        Assert.Equal(page / 2f, paged.ScrollRect!.HorizontalRatio, 1e-4f);
    }

    /// <summary>
    /// Half the way is measured to page 0, not to the neighbour. From page 2 it is 400 px, so 350
    /// returns and 450 goes through; from page 1 it is 200 px, so 150 returns and 230 goes through.
    /// </summary>
    [Theory]
    // A drag whose last movement has no part along the view's axis heads for page 0, and gets there only from half
    // its way or more.
    // From page 2 the way to page 0 is 800 px, skipping page 1; a drag away from page 0 never gets there.
    [InlineData(2, 350f, 2)]
    [InlineData(2, 450f, 0)]
    [InlineData(1, 150f, 1)]
    [InlineData(1, 230f, 0)]
    [InlineData(1, -300f, 1)]
    public void ADragEndingStillTargetsPageZero(int start, float dx, int page)
    {
        var (host, paged, _) = Pages(defaultPage: start);
        using var owned = host;

        // Starting at x 300 keeps the longest drags on the screen: +450 ends at 750 and -300 at 0.
        host.Pointer.Down(0, new Vector2(300, 500));
        host.Step(Frame);
        for (var i = 1; i <= 40; i++)
        {
            host.Pointer.Move(0, new Vector2(300 + dx * i / 40f, 500));
            host.Step(Frame);
        }
        // The x equals that of the last loop step, so this final move is purely vertical and gives
        // the drag no horizontal direction.
        host.Pointer.Move(0, new Vector2(300 + dx, 510));
        host.Step(Frame);
        host.Pointer.Up(0, new Vector2(300 + dx, 510));
        host.Step(30, Frame);

        Assert.Equal(page, paged.CurrentPageIndex);
        Assert.Equal(page / 2f, paged.ScrollRect!.HorizontalRatio, 1e-4f);
    }

    [Fact]
    public void SetPageSettlesAtFullSpeedAndTheCurrentPageRaisesNothing()
    {
        var (host, paged, raised) = Pages();
        using var owned = host;

        paged.SetPage(1);
        Assert.Equal([1], raised);
        Assert.False(paged.IsSettling);

        // 0.25 × 400 / 2000 = 0.05 s, linear: a third of the way after one frame, there after three.
        paged.SetPage(2);
        host.Step(Frame);
        Assert.Equal(0.5f + 0.5f / 3f, paged.ScrollRect!.HorizontalRatio, 1e-3f);
        host.Step(2, Frame);
        // A fourth frame goes past the 0.05 s mark, so rounding in the summed frame times cannot
        // leave the movement just short of its end.
        host.Step(Frame);
        Assert.Equal(1f, paged.ScrollRect!.HorizontalRatio, 1e-4f);
        Assert.False(paged.IsSettling);
        Assert.Equal([1, 2], raised);
    }

    /// <summary>
    /// No page gives a content of zero width and one page a content as wide as the view, so there
    /// is nothing to scroll. Page 1 is still asked for as the default, and the view must answer
    /// with page 0 and no event.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AViewOfFewerThanTwoPagesStaysOnPageZeroAndWarnsOnce(int pages)
    {
        var (host, paged, raised) = Pages(pages, before: h => h.Log.Expect(LogLevel.Warning, "needs two to page"));
        using var owned = host;

        // Enabling again gives the view a second occasion to warn, and the count at the end must
        // still be one.
        paged.Enabled = false;
        paged.Enabled = true;
        host.Step();
        Swipe(host, -60f, 2);

        Assert.Equal((0, 0f), (paged.CurrentPageIndex, paged.ScrollRect!.HorizontalRatio));
        Assert.Empty(raised);
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "needs two to page"));
    }

    [Fact]
    public void ATabButtonMovesTheViewOnAClickAndOnAPublishedRequestAlike()
    {
        var (host, paged, raised) = Pages();
        using var owned = host;
        var events = new GameEventSystem();
        var container = new DependencyContainer();
        // The request button and both tab selectors get this one container, so a published request
        // reaches the selectors through the same event system.
        container.AddBinding(typeof(GameEventSystem), new InstanceBinding(events, null));
        var tabs = host.Engine.CreateUiObject("Tabs");
        var tab0 = Tab(0);
        var tab2 = Tab(2);
        var request = tabs.UiChild("Ask2").Add<SelectTabRequestButton>(b => b.TabIndex = 2);
        var asker = request.Owner.Add<UiButton>();
        request.InjectDependencies(container);
        // The request was added before its button and its container were in place, so switching it
        // off and on runs its enabling again with both present.
        request.Enabled = false;
        request.Enabled = true;

        tab0.Click();
        host.Step(10, Frame);
        Assert.Equal(0, paged.CurrentPageIndex);
        asker.Click();
        host.Step(10, Frame);
        Assert.Equal((2, 1f), (paged.CurrentPageIndex, paged.ScrollRect!.HorizontalRatio));
        // Going from page 0 to page 2 raises one event; page 1 is passed without being announced.
        Assert.Equal([1, 0, 2], raised);

        // Detached from the view, the button stays quiet, and the request too.
        tab2.Owner.Get<PagedScrollButtonSelector>()!.Enabled = false;
        paged.SetPage(1);
        asker.Click();
        tab2.Click();
        Assert.Equal(1, paged.CurrentPageIndex);

        UiButton Tab(int index)
        {
            var obj = tabs.UiChild("Tab" + index);
            var button = obj.Add<UiButton>();
            obj.Add<Halvern.UI.PresenterHub>();
            var selector = obj.Add<PagedScrollButtonSelector>();
            selector.InjectDependencies(container);
            obj.Add<PagedScrollPageInitializer>(i => i.Data = new PagedScrollPageData { Index = index });
            selector.Initialize(paged);
            return button;
        }
    }

    [Fact]
    public void ANestedListHandsItsDragsToThePagedView()
    {
        var (host, paged, _) = Pages();
        using var owned = host;
        var page = paged.ScrollRect!.Content!.Owner.Transform.GetChild(1).Owner;
        var list = page.UiChild("List");
        // The list covers the whole of page 1 and has an image of its own, so a swipe from the
        // screen's middle lands on it and not directly on the paged view.
        list.Rect!.SetAll(new Vector2(0, 0), new Vector2(1, 1), Vector2.Zero, Vector3.Zero);
        list.Add<UiImage>(i => i.Colour = Rgba.White);
        list.Add<DragEventPass>(p => p.ScrollForPass = paged.ScrollRect);
        host.Step();

        Swipe(host, -60f, 2);

        Assert.Equal((2, 1f), (paged.CurrentPageIndex, paged.ScrollRect.HorizontalRatio));
    }

    [Fact]
    public void TheGlobalSceneOffersTheMainMenuViewWhileItsInitializerLives()
    {
        var (host, paged, _) = Pages();
        using var owned = host;
        var provider = new MainMenuPagedScrollProvider();
        var container = new DependencyContainer();
        container.AddBinding(typeof(MainMenuPagedScrollProvider), new InstanceBinding(provider, null));
        var areas = paged.Owner.Add<AreasTabInitializer>(a => a.PagedScrollView = paged);
        areas.InjectDependencies(container);

        // The container has to be injected first, since Init hands the view to the provider that
        // comes from it.
        areas.Init();
        Assert.Same(paged, provider.PagedScrollView);
        areas.Dispose();
        Assert.Null(provider.PagedScrollView);
    }
}
