/*
 * Checks how a UI rectangle derives its local rect, position and world corners from anchors,
 * pivot, offset and extra size, and when a size change is announced. Six tests take a 200 × 100
 * parent and its child from Pair, write properties and read the results back at once, without
 * stepping a frame. The resize test instead builds a canvas and steps the host, because its
 * notification comes from the layout pass. The host holds the engine, so every test disposes it
 * when done.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

public class UiRectTests
{
    /// <summary>
    /// The host is handed back so that the caller can dispose it once the rectangles are no longer
    /// used. The child keeps its default anchors and pivot, and several tests count on these being
    /// central.
    /// </summary>
    private static (UiRect Parent, UiRect Child, Engine Engine, IDisposable Host) Pair()
    {
        var host = UiScene.Host();
        var parent = host.Engine.CreateUiObject("parent").Rect!;
        parent.SetSize(new Vector2(200, 100));
        var child = parent.Owner.UiChild("child").Rect!;
        return (parent, child, host.Engine, host);
    }

    // low anchor, high anchor, pivot, offset, extra size → local rect (x, y, w, h) and local position (x, y).
    // The parent is 200 × 100 with its pivot in the centre, so its rectangle runs from (−100, −50) to (100, 50).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 40f, 20f, -20f, -10f, 40f, 20f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 5f, 40f, 20f, 0f, 0f, 40f, 20f, -90f, -45f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -5f, 40f, 20f, -40f, -20f, 40f, 20f, 90f, 45f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -100f, -50f, 200f, 100f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, -90f, -45f, 180f, 90f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 30f, -100f, -30f, 200f, 30f, 0f, 50f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 100f, -50f, -50f)]
    public void AnchorsPivotOffsetAndExtraSizePlaceTheRectangleInItsParent(
        float lowX, float lowY, float highX, float highY, float pivotX, float pivotY, float offX, float offY, float extraX, float extraY,
        float x, float y, float w, float h, float px, float py)
    {
        var (_, child, _, host) = Pair();
        using (host)
        {
            child.AnchorLow = new Vector2(lowX, lowY);
            child.AnchorHigh = new Vector2(highX, highY);
            child.Pivot = new Vector2(pivotX, pivotY);
            child.Offset2 = new Vector2(offX, offY);
            child.ExtraSize = new Vector2(extraX, extraY);
            // Size is the anchor span plus the extra size, and the local rect starts at minus
            // pivot times size. In the sixth row the anchors span 200 × 0 and the extra size is
            // (0, 30), giving 200 × 30; pivot (0.5, 1) puts its corner at (−100, −30), and the
            // pivot itself sits on the parent's top edge at (0, 50).
            var r = child.Local;
            Assert.Equal((x, y, w, h), (r.X, r.Y, r.Width, r.Height));
            Assert.Equal(new Vector3(px, py, 0), child.LocalPosition);
        }
    }

    [Fact]
    public void SettingOneInsetKeepsTheOppositeEdgeAndMovesSizeAndOffsetTogether()
    {
        var (_, child, _, host) = Pair();
        using (host)
        {
            child.Pivot = new Vector2(0.25f, 0.5f);
            child.ExtraSize = new Vector2(40, 20);
            child.Offset2 = new Vector2(10, 0);
            var high = child.InsetHigh;
            // The insets start at low (0, −10) and high (40, 10): offset minus size × pivot, and
            // offset plus size × (1 − pivot). Moving low to (−30, −20) with high fixed makes the
            // size (70, 30), so the offset has to become (−12.5, −5).
            child.InsetLow = new Vector2(-30, -20);
            Assert.Equal(high, child.InsetHigh);
            Assert.Equal(new Vector2(-30, -20), child.InsetLow);
            Assert.Equal(high - new Vector2(-30, -20), child.ExtraSize);
            var low = child.InsetLow;
            child.InsetHigh = new Vector2(50, 25);
            Assert.Equal(low, child.InsetLow);
            Assert.Equal(new Vector2(80, 45), child.Size);
        }
    }

    [Fact]
    public void SetSizeWithStretchedAnchorsPutsTheDifferenceIntoTheExtraSize()
    {
        var (_, child, _, host) = Pair();
        using (host)
        {
            child.AnchorLow = new Vector2(0, 0);
            child.AnchorHigh = new Vector2(0.5f, 1);
            // The anchors span half of the parent's 200, which is 100, so a width of 120 leaves 20
            // for the extra size.
            child.SetSize(Axis.Horizontal, 120);
            Assert.Equal(20, child.ExtraSize.X);
            Assert.Equal(120, child.Size.X);
        }
    }

    [Fact]
    public void WorldCornersRunBottomLeftTopLeftTopRightBottomRight()
    {
        var (parent, child, _, host) = Pair();
        using (host)
        {
            child.SetSize(new Vector2(40, 20));
            parent.Position = new Vector3(100, 200, 0);
            Span<Vector3> c = stackalloc Vector3[4];
            child.WorldCorners(c);
            Assert.Equal(new Vector3(80, 190, 0), c[0]);
            Assert.Equal(new Vector3(80, 210, 0), c[1]);
            Assert.Equal(new Vector3(120, 210, 0), c[2]);
            Assert.Equal(new Vector3(120, 190, 0), c[3]);
            // The corner's offset from the centre, (−20, −10), turns into (10, −20), hence (110,
            // 180). The comparison is rounded because the rotation brings in floating-point error.
            parent.LocalAngles = new Vector3(0, 0, 90);
            child.WorldCorners(c);
            // Turned a quarter left, the bottom-left corner lies to the lower right of the centre.
            Assert.Equal(110, c[0].X, 3);
            Assert.Equal(180, c[0].Y, 3);
        }
    }

    [Fact]
    public void WritingThePositionMovesTheOffsetAndAParentResizeKeepsIt()
    {
        var (parent, child, _, host) = Pair();
        using (host)
        {
            child.Anchor = new Vector2(1, 1);
            // The anchor point is the parent's top right corner, (100, 50), and the parent stands
            // at the origin, so (90, 40) is an offset of (−10, −10). At 400 × 300 the corner moves
            // to (200, 150) and the child follows to (190, 140).
            child.Position = new Vector3(90, 40, 0);
            Assert.Equal(new Vector2(-10, -10), child.Offset2);
            parent.SetSize(new Vector2(400, 300));
            Assert.Equal(new Vector3(190, 140, 0), child.LocalPosition);
            Assert.Equal(new Vector2(-10, -10), child.Offset2);
        }
    }

    [Fact]
    public void OnRectResizedIsRaisedInTheLayoutPassOnlyWhenTheSizeReallyChanged()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var panel = canvas.UiChild("panel");
        var inner = panel.UiChild("inner");
        // Filling the panel ties the inner size to the panel's, so the probe reacts to resizes
        // made on its parent.
        inner.Rect!.Fill();
        var probe = inner.Add<ResizeProbe>();
        host.Step();
        Assert.Equal(0, probe.Count);
        // Moving the panel and setting the size it already has must not count as a resize.
        panel.Rect!.Offset2 = new Vector2(30, 30);
        panel.Rect.SetSize(new Vector2(100, 100));
        host.Step();
        Assert.Equal(0, probe.Count);
        panel.Rect.SetSize(new Vector2(150, 100));
        Assert.Equal(0, probe.Count);
        host.Step();
        Assert.Equal(1, probe.Count);
        // Two writes that end at the size of the last layout pass raise nothing: the pass compares
        // final sizes and does not count writes.
        panel.Rect.SetSize(new Vector2(200, 100));
        panel.Rect.SetSize(new Vector2(150, 100));
        host.Step();
        Assert.Equal(1, probe.Count);
    }

    [Fact]
    public void ACloneKeepsTheRectangleTypeAndItsValues()
    {
        var (parent, child, _, host) = Pair();
        using (host)
        {
            child.AnchorLow = new Vector2(0.1f, 0.2f);
            child.AnchorHigh = new Vector2(0.9f, 0.8f);
            child.Pivot = new Vector2(0, 1);
            child.ExtraSize = new Vector2(-4, -6);
            child.Offset2 = new Vector2(3, -2);
            // The copy needs the same parent, since stretched anchors measure against it: the
            // width is 0.8 × 200 − 4 = 156 and the height 0.6 × 100 − 6 = 54.
            var copy = SceneObject.Clone(child.Owner, new CloneOptions { Parent = parent });
            var rect = Assert.IsType<UiRect>(copy.Transform);
            Assert.Equal(child.Local, rect.Local);
            Assert.Equal(child.LocalPosition, rect.LocalPosition);
            Assert.Equal(child.Offset, rect.Offset);
        }
    }
}
