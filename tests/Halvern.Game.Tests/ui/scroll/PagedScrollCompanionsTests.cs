/*
 * Tests the components that go with a paged scroll view: the visibility condition of a page, the
 * tab animation and the camera mover. Pages builds a scroll view with known pixel positions for
 * the visibility and camera tests, while TabbedView builds a paged view with two tabs for the
 * animation test. The tests move the content through HorizontalRatio or SetPage and then compare
 * state, some of it at once and some only after a Step, because the moment of the update is part
 * of what is checked.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.UI.Scroll.Paged;

namespace Halvern.Game.Tests.ui.scroll;

public class PagedScrollCompanionsTests
{
    /// <summary>
    /// One frame lasts about 0.017 seconds, longer than the 0.01 second clips of the tabs, so a few
    /// steps are enough to let a clip run out.
    /// </summary>
    private const double Frame = 1 / 60.0;

    /// <summary>A 512-wide view in the middle of a 1000 × 1000 screen (pixels 244 to 756) over three 512-wide pages.</summary>
    private static (HeadlessHost Host, UiScrollView View, UiRect Content) Pages()
    {
        var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        host.Engine.Ui.ForceUpdate();
        var viewObj = canvas.UiChild("Menu");
        viewObj.Rect!.SetSize(new Vector2(512, 200));
        viewObj.Add<UiImage>(i => i.Colour = Rgba.White);
        var content = viewObj.UiChild("Content").Rect!;
        // The content is 1536 wide in a 512 wide view, which leaves 1024 of travel. Page i covers
        // 512 * i to 512 * i + 512 within it, so its centre lies at 256 + 512 * i.
        content.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(3 * 512, 0), Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            content.Owner.UiChild("Page" + i).Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(512, 0), new Vector3(256 + 512 * i, 0, 0));
        }
        var view = viewObj.Add<UiScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = true;
            s.Vertical = false;
            // Clamped movement without inertia keeps the content resting where a test's ratio puts
            // it.
            s.Movement = ScrollMovement.Clamped;
            s.Inertia = false;
        });
        host.Step();
        return (host, view, content);
    }

    [Theory]
    // Shifts of the content in pixels (1024 of travel): page 1 resting in the viewport's last two columns is hidden,
    // in the third from last shown; page 0 reaching only into the first column is hidden, into the second shown.
    [InlineData(0, 1, false)]
    [InlineData(2, 1, false)]
    [InlineData(3, 1, true)]
    [InlineData(510, 0, true)]
    [InlineData(511, 0, false)]
    [InlineData(511, 1, true)]
    public void APageIsVisibleOnlyBeyondTheViewportsFirstColumnAndLastTwo(int shift, int page, bool visible)
    {
        var (host, view, content) = Pages();
        // The helper returns a host that is still open, and the test takes over disposing it.
        using var owned = host;
        var condition = content.Transform.GetChild(page).Owner.Add<ScrollPageVisibilityCondition>();
        var changes = 0;
        condition.IsReachedChanged += () => changes++;
        host.Step();
        var before = condition.IsReached;
        // Forgets the changes raised while the condition settled, so only those caused by the
        // shift are counted.
        changes = 0;

        // Page 1 begins at pixel 756 - shift: 754 for a shift of 2, within the last two columns
        // 754 and 755, but 753 for a shift of 3. Page 0 ends before that same pixel: a shift of
        // 510 leaves it columns 244 and 245, one of 511 only column 244. Dividing by 1024 is exact
        // in a float, so no rounding blurs these edges.
        view.HorizontalRatio = shift / 1024f;
        host.Step();

        Assert.Equal(visible, condition.IsReached);
        // The event may fire only when the value differs from the one before the shift, and then
        // just once.
        Assert.Equal(before == visible ? 0 : 1, changes);
    }

    [Fact]
    public void AnInactivePageTakesItsVisibilityAtOnceAndAnActiveOneAtTheEndOfTheFrame()
    {
        var (host, view, content) = Pages();
        using var owned = host;
        var active = content.Transform.GetChild(1).Owner.Add<ScrollPageVisibilityCondition>();
        var hidden = content.Transform.GetChild(2).Owner;
        var inactive = hidden.Add<ScrollPageVisibilityCondition>();
        hidden.TurnOn(false);
        host.Step();

        // A ratio of 1 shifts the content by 1024, so page 2 fills the viewport and page 1 lies
        // wholly to its left. The inactive page is read before any step has run.
        view.HorizontalRatio = 1f;
        Assert.True(inactive.IsReached);
        Assert.False(active.IsReached);
        host.Step();
        Assert.False(active.IsReached);
        // A shift of 512 brings page 1 exactly into the viewport. As an active page it is read
        // after the step.
        view.HorizontalRatio = 0.5f;
        host.Step();
        Assert.True(active.IsReached);
    }

    [Fact]
    public void ATabAnimationPlaysOnlyWhenItsPageIsEnteredOrLeft()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var (paged, tabs) = TabbedView(host);
        var (tab1, player1) = tabs[0];
        var (tab2, player2) = tabs[1];

        // The view starts with page 1 selected, so the first tab is already playing its on clip.
        Assert.True(player1.IsPlaying("on"));
        Assert.False(player2.IsPlaying());
        host.Step(3, Frame);

        paged.SetPage(2);
        Assert.True(player1.IsPlaying("off"));
        Assert.True(player2.IsPlaying("on"));
        host.Step(3, Frame);

        // Page 0 has no tab. The second tab is left and plays off, while the first is not involved
        // and must stay silent.
        paged.SetPage(0);
        Assert.False(player1.IsPlaying());
        Assert.True(player2.IsPlaying("off"));
        host.Step(3, Frame);

        paged.SetPage(2);
        host.Step(3, Frame);
        // Disabling the tab of the current page counts as leaving it: the off clip plays and the
        // selection is dropped, though the page itself has not changed.
        tab2.Enabled = false;
        Assert.True(player2.IsPlaying("off"));
        Assert.False(tab2.IsSelected);
        Assert.False(tab1.IsSelected);
    }

    private static (PagedScrollView Paged, List<(OnScrollPageSelectedSimpleAnimation Tab, ClipPlayer Player)> Tabs) TabbedView(HeadlessHost host)
    {
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var menu = canvas.UiChild("Menu");
        menu.Rect!.SetSize(new Vector2(400, 200));
        var content = menu.UiChild("Content").Rect!;
        for (var i = 0; i < 3; i++) content.Owner.UiChild("Page" + i);
        menu.Add<UiScrollView>(s => (s.Content, s.Vertical) = (content, false));
        var paged = menu.Add<PagedScrollView>();
        host.Step();
        var tabs = new List<(OnScrollPageSelectedSimpleAnimation, ClipPlayer)>();
        // Only pages 1 and 2 get a tab, so tabs[0] belongs to page 1 and tabs[1] to page 2.
        foreach (var index in new[] { 1, 2 })
        {
            var obj = canvas.UiChild("Tab" + index);
            var player = obj.Add<ClipPlayer>();
            player.Add("on", new MotionClip("on", 0.01f, false));
            player.Add("off", new MotionClip("off", 0.01f, false));
            obj.Add<Halvern.UI.PresenterHub>();
            var tab = obj.Add<OnScrollPageSelectedSimpleAnimation>(a => (a.OnSelect, a.OnDeselect) = ("on", "off"));
            obj.Add<PagedScrollPageInitializer>(i => i.Data = new PagedScrollPageData { Index = index });
            // A tab needs both its page index, which comes from the initializer's data, and the
            // paged view, which is handed over here directly.
            tab.Initialize(paged);
            tabs.Add((tab, player));
        }
        return (paged, tabs);
    }

    [Fact]
    public void TheCameraKeepsTheWorldAnchorUnderTheUiAnchorWhileTheViewScrolls()
    {
        var (host, view, content) = Pages();
        using var owned = host;
        var anchor = content.Owner.UiChild("Anchor").Rect!;
        // The anchor lies 600 from the content's left edge, at pixel 844 when unscrolled. Ratios
        // of 0.25 and 0.5 shift it by 256 and 512, to pixels 588 and 332.
        anchor.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 10), new Vector3(600, 0, 0));
        var world = host.Engine.CreateObject("House");
        world.Transform.Position = new Vector3(5, 3, 0);
        var cameraObj = host.Engine.CreateObject("Camera");
        cameraObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObj.Add<ViewCamera>(c => c.HalfHeight = 5f);
        host.Step();
        cameraObj.Add<Halvern.Global.UI.Scroll.Paged.WorldPositionScrollCameraMover>(m => (m.WorldAnchor, m.RectTransformAnchor, m.ScrollRect) = (world, anchor, view));

        foreach (var ratio in new[] { 0f, 0.25f, 0.5f })
        {
            // No step runs between setting the ratio and reading the positions, so the camera must
            // already have followed. Half a pixel of difference is allowed.
            view.HorizontalRatio = ratio;
            var screen = host.Engine.Ui.WorldToScreen(anchor, anchor.Position);
            var seen = camera.WorldToScreen(world.Transform.Position);
            Assert.Equal(screen.X, seen.X, 0.5f);
            Assert.Equal(screen.Y, seen.Y, 0.5f);
        }
        // Guards against a pass without any movement: the camera started at x 0 and must have left
        // it to keep the house under the anchor.
        Assert.NotEqual(0f, cameraObj.Transform.Position.X);
    }
}
