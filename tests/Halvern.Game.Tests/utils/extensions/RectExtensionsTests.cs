/*
 * Checks the layout helpers of UI rectangles and the scrolling of a scroll view to a target. Both
 * tests build a small canvas on a headless host with a 1000 by 1000 screen, and run a layout
 * update or a step at the point where computed sizes are needed.
 */
using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.extensions;

public class RectExtensionsTests
{
    [Fact]
    public void StretchToParrentFillsTheParentAndSetAnchorsToCenterKeepsPivotAndOffsets()
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var rect = canvas.UiChild("panel").Rect!;
        // Pivot and insets start away from the values expected later, so stretching has to reset
        // all of them.
        rect.Pivot = new Vector2(0, 1);
        rect.InsetLow = new Vector2(10, 20);
        rect.InsetHigh = new Vector2(-30, -40);

        rect.StretchToParrent();
        // Local is computed by the layout, so the update must run before the size is read.
        host.Engine.Ui.ForceUpdate();
        Assert.Equal((new Vector2(0.5f), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero),
            (rect.Pivot, rect.AnchorLow, rect.AnchorHigh, rect.InsetLow, rect.InsetHigh));
        Assert.Equal(new Vector2(1000, 1000), new Vector2(rect.Local.Width, rect.Local.Height));

        // Uses an off-centre pivot and a nonzero offset again, to show that centring changes the
        // anchors and leaves these two alone.
        rect.Pivot = new Vector2(0, 1);
        rect.Offset2 = new Vector2(5, 6);
        rect.SetAnchorsToCenter();
        Assert.Equal((new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 1), new Vector2(5, 6)),
            (rect.AnchorLow, rect.AnchorHigh, rect.Pivot, rect.Offset2));
    }

    [Theory]
    [InlineData(600f, 150f, 0.5f)]   // 150 / (600 − 300)
    [InlineData(600f, 900f, 1f)]     // clamped
    [InlineData(600f, -50f, 0f)]
    [InlineData(300f, 10f, 0f)]      // equal widths: nothing to scroll, whatever the target
    [InlineData(300f, 0f, 0f)]
    public void SnapToScrollsHorizontallyByTheTargetsShareOfTheRoom(float contentWidth, float targetX, float expected)
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        var viewport = canvas.UiChild("view").Rect!;
        viewport.SetSize(new Vector2(300, 100));
        var content = viewport.Owner.UiChild("content").Rect!;
        // Content is tied to the left edge of the viewport.
        content.AnchorLow = content.AnchorHigh = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.SetSize(new Vector2(contentWidth, 100));
        var view = viewport.Owner.Add<UiScrollView>(s => { s.Content = content; s.Vertical = false; s.Inertia = false; });
        // Lets the host run one step with the finished setup before the view is asked to scroll.
        host.Step();

        // The ratio is the target's x over content width minus viewport width, limited to 0..1.
        // Vertical scrolling is off and y is not checked.
        view.SnapTo(new Vector2(targetX, 123f));

        Assert.Equal(expected, view.HorizontalRatio, 3);
    }
}
