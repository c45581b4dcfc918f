/*
 * Checks how a PagedScrollViewCondition follows the page of a PagedScrollView, on a headless
 * engine with a view built in code. Pages builds the view and hands it over with its host; the
 * test then moves the page by setting CurrentPageIndex and compares IsReached with a count of
 * IsReachedChanged calls. The condition is destroyed part-way, so the later page change shows
 * whether it still listens.
 */
using System.Numerics;
using Brookvane.Modules.Location;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.UI.Scroll.Paged;

namespace Halvern.Game.Tests.location.scene;

public class PagedScrollViewConditionTests
{
    /// <summary>A 512-wide paged view over three pages on a 1000 × 1000 screen, opened on its default page 1.</summary>
    private static (HeadlessHost Host, PagedScrollView Paged) Pages()
    {
        var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var viewObj = canvas.UiChild("Menu");
        viewObj.Rect!.SetSize(new Vector2(512, 200));
        viewObj.Add<UiImage>(i => i.Colour = Rgba.White);
        var content = viewObj.UiChild("Content").Rect!;
        // The content is three pages wide, 3 * 512 = 1536, and the pivot set next puts its origin
        // on the left edge, so page offsets count from there.
        content.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(3 * 512, 0), Vector3.Zero);
        content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            // Page centres lie half a page in and one page apart: x = 256, 768 and 1280.
            content.Owner.UiChild("Page" + i).Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(512, 0), new Vector3(256 + 512 * i, 0, 0));
        }
        viewObj.Add<UiScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = true;
            s.Vertical = false;
            s.Inertia = false;
        });
        var paged = viewObj.Add<PagedScrollView>();
        host.Step(3, 1 / 60.0);
        return (host, paged);
    }

    /// <summary>
    /// With target page 0 the condition is reached on every other page and not on page 0; it reports once when it is
    /// made and on each page change. Without a view it is never reached.
    /// </summary>
    [Fact]
    public void WithTargetZeroItIsReachedAwayFromPageZeroAndNeverWithoutAView()
    {
        var (host, paged) = Pages();
        // Pages does not dispose the host it creates, so the caller has to.
        using var owned = host;
        Assert.Equal(1, paged.CurrentPageIndex);
        var changes = 0;
        var condition = host.Engine.CreateObject("Widget").Add<PagedScrollViewCondition>(c =>
        {
            c.PagedScrollView = paged;
            c.TargetIndex = 0;
            // Subscribed while the condition is being set up, so the report it makes on creation
            // is counted too.
            c.IsReachedChanged += () => changes++;
        });
        Assert.Equal(1, changes);
        Assert.True(condition.IsReached);

        paged.CurrentPageIndex = 0;
        Assert.Equal(2, changes);
        Assert.False(condition.IsReached);
        paged.CurrentPageIndex = 2;
        Assert.Equal(3, changes);
        Assert.True(condition.IsReached);

        host.Engine.Destroy(condition.Owner);
        host.Step();
        paged.CurrentPageIndex = 1;
        Assert.Equal(3, changes);

        var alone = host.Engine.CreateObject("Alone").Add<PagedScrollViewCondition>();
        Assert.False(alone.IsReached);
        alone.TargetIndex = 1;
        Assert.False(alone.IsReached);
    }
}
