/*
 * Checks that culling drops the right UI graphics and changes nothing about those that remain. The
 * tests place graphics around the edge of a mask, a clip rect or the screen, step the host once
 * and look each one up by path in LastDraw, where null means that no command was made. Commands
 * that remain are also checked for clip rectangle, mask id, order and hierarchy slot. The numbers
 * assume a 1000 × 1000 screen with its centre at pixel (500, 500).
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Tests.Drawing;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

/// <summary>
/// UI graphics wholly outside the clip rects and masks above them, or outside the screen, make no command; every
/// graphic any of whose drawing could show still does, in the same order and hierarchy slots.
/// </summary>
public class UiCullingTests
{
    // The mask covers screen pixels 450..550 on both axes.
    [Theory]
    [InlineData("inside", 0f, 0f, 20f, true)]
    [InlineData("straddling the edge", 60f, 0f, 40f, true)]
    [InlineData("covering the whole mask", 0f, 0f, 400f, true)]
    [InlineData("beside the mask", 200f, 0f, 20f, false)]
    [InlineData("below the mask", 0f, -200f, 20f, false)]
    [InlineData("touching the edge from outside", 60f, 0f, 20f, false)]
    public void AGraphicUnderAMaskIsDrawnOnlyWhenSomeOfItLiesInsideTheMask(string where, float x, float y, float size, bool drawn)
    {
        // Seen from the centre, the mask ends at x 50. A child 40 wide at 60 spans 40..80 and
        // reaches in; one 20 wide spans 50..70, shares only the edge and must not be drawn.
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var mask = UiScene.Box(canvas, "mask", Vector2.Zero, new Vector2(100, 100));
        mask.Add<UiMask>();
        UiScene.Box(mask, "child", new Vector2(x, y), new Vector2(size, size));
        host.Step();

        // The is pattern binds tighter than ==, so this compares drawn with whether a command was
        // found. The case's name serves as the failure message.
        Assert.True(drawn == host.LastDraw.Find("Canvas/mask/child") is not null, where);
        Assert.NotNull(host.LastDraw.Find("Canvas/mask"));
    }

    [Fact]
    public void AClipRectAboveAnUnclippedParentCullsTheGraphicsBelowItAndTheNearestMaskStaysTheirs()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        // The clip rect covers pixels 350..650 on both axes; the mask below it, centred on (600,
        // 500), covers x 500..700 and y 450..550.
        var clip = UiScene.Box(canvas, "clip", Vector2.Zero, new Vector2(300, 300));
        clip.Add<UiClipRect>();
        var mask = UiScene.Box(clip, "mask", new Vector2(100, 0), new Vector2(200, 100));
        mask.Add<UiMask>();
        var plain = clip.UiChild("plain");
        UiScene.Box(plain, "out", new Vector2(0, 400), new Vector2(50, 50));
        UiScene.Box(plain, "in", new Vector2(0, 100), new Vector2(50, 50));
        // Inside the mask, but outside the clip rect above it: the two intersect.
        UiScene.Box(mask, "cut", new Vector2(100, 0), new Vector2(40, 40));
        // Mask and clip rect together leave x 500..650 and y 450..550, hence the expected 150 ×
        // 100. The box at "cut" spans x 680..720, which begins beyond 650, so it goes although it
        // overlaps the mask itself.
        UiScene.Box(mask, "kept", new Vector2(0, 0), new Vector2(40, 40));
        host.Step();

        Assert.Null(host.LastDraw.Find("Canvas/clip/plain/out"));
        Assert.Null(host.LastDraw.Find("Canvas/clip/mask/cut"));
        var kept = host.LastDraw.Find("Canvas/clip/mask/kept")!.Value;
        Assert.Equal(mask.Id, kept.MaskId);
        Assert.Equal(new FloatRect(500, 450, 150, 100), kept.ClipRect);
        var inside = host.LastDraw.Find("Canvas/clip/plain/in")!.Value;
        Assert.Equal(0, inside.MaskId);
        Assert.Equal(new FloatRect(350, 350, 300, 300), inside.ClipRect);
    }

    [Fact]
    public void TextWhoseRectangleIsOutsideTheMaskIsStillDrawnWhenItsLinesOverflowIntoIt()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var mask = UiScene.Box(canvas, "mask", Vector2.Zero, new Vector2(100, 100));
        mask.Add<UiMask>();
        // A rectangle 10 high just above the mask; five lines of 20 run down from its top, through the mask.
        var overflowing = mask.UiChild("overflowing");
        overflowing.Rect!.Offset2 = new Vector2(0, 60);
        overflowing.Rect.SetSize(new Vector2(100, 10));
        overflowing.Add<UiText>(t => { t.Size = 20; t.Text = "a\nb\nc\nd\ne"; });
        // The counterpart with nothing to overflow: its single line stays near y 900, far above
        // the mask's top at 550. Culling by the rectangle alone would drop both texts, so the
        // extent of the lines has to count.
        var far = mask.UiChild("far");
        far.Rect!.Offset2 = new Vector2(0, 400);
        far.Rect.SetSize(new Vector2(100, 10));
        far.Add<UiText>(t => { t.Size = 20; t.Text = "a"; });
        host.Step();

        Assert.NotNull(host.LastDraw.Find("Canvas/mask/overflowing"));
        Assert.Null(host.LastDraw.Find("Canvas/mask/far"));
    }

    [Fact]
    public void AGraphicOffTheScreenOfAnOverlayMakesNoCommandAndReportsItselfHidden()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        // Spans x 930..1030 and so hangs over the right screen edge at 1000, while "off" starts at
        // 1150 and has no part on the screen.
        var on = UiScene.Box(canvas, "on", new Vector2(480, 0), new Vector2(100, 100)).Get<UiImage>()!;
        var off = UiScene.Box(canvas, "off", new Vector2(700, 0), new Vector2(100, 100)).Get<UiImage>()!;
        host.Step();

        Assert.NotNull(host.LastDraw.Find("Canvas/on"));
        Assert.Null(host.LastDraw.Find("Canvas/off"));
        Assert.True(on.IsVisible);
        Assert.False(off.IsVisible);

        // Moving it back to the centre must bring back both the command and IsVisible on the next
        // step; being culled once leaves no lasting mark.
        off.Rect!.Offset2 = new Vector2(0, 0);
        host.Step();
        Assert.NotNull(host.LastDraw.Find("Canvas/off"));
        Assert.True(off.IsVisible);
    }

    [Fact]
    public void AScrolledListDrawsTheRowsInSightInHierarchyOrderWithTheSlotsTheyAlwaysHad()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var view = UiScene.Box(canvas, "view", Vector2.Zero, new Vector2(200, 200));
        view.Add<UiMask>();
        // Rows 50 high, from the view's top (y 100) down: rows 0..3 are in sight, the rest below the view.
        var rows = new List<SceneObject>();
        for (var i = 0; i < 40; i++) rows.Add(UiScene.Box(view, "row" + i, new Vector2(0, 75 - 50 * i), new Vector2(200, 50)));
        host.Step();
        Assert.Equal(["view", "row0", "row1", "row2", "row3"], Drawn(host));
        // The view is slot 0 and row i slot i + 1, hidden rows or not.
        Assert.Equal([0, 1, 2, 3, 4], host.LastDraw.OverlaySpan.ToArray().Select(c => c.HierarchyIndex));

        // Scroll by 5.5 rows: rows 5 to 9 show, row 5 and row 9 in part.
        view.Rect!.Offset2 = Vector2.Zero;
        // Row i now has its centre at 350 − 50 × i, in a view that spans −100..100. Row 5 covers
        // 75..125 and row 9 covers −125..−75, so both show in part; row 4 starts at 125 and row 10
        // ends at −125, so both are out.
        foreach (var row in rows) row.Rect!.Offset2 += new Vector2(0, 275);
        host.Step();
        Assert.Equal(["view", "row5", "row6", "row7", "row8", "row9"], Drawn(host));
        Assert.Equal([0, 6, 7, 8, 9, 10], host.LastDraw.OverlaySpan.ToArray().Select(c => c.HierarchyIndex));
    }

    [Fact]
    public void OnACameraPlaneCanvasTheMaskIsSeenThroughTheCanvasCamera()
    {
        using var host = UiScene.Host();
        var engine = host.Engine;
        var camera = DrawScene.Camera(engine);
        camera.Transform.Position = new Vector3(3, -2, -10);
        var canvas = engine.CreateUiObject("Plane");
        canvas.Add<UiCanvas>(c => { c.Mode = CanvasMode.CameraPlane; c.Camera = camera; c.Distance = 4; });
        var mask = UiScene.Box(canvas, "mask", new Vector2(100, 100), new Vector2(100, 100));
        mask.Add<UiMask>();
        // The camera stands away from the origin, so the right area comes out only by going
        // through it. The mask covers pixels 550..650 on both axes; "in" spans 620..640, and "out"
        // spans x 510..530, left of the mask.
        UiScene.Box(mask, "in", new Vector2(30, 30), new Vector2(20, 20));
        UiScene.Box(mask, "out", new Vector2(-80, 0), new Vector2(20, 20));
        host.Step();

        var inside = host.LastDraw.Find("Plane/mask/in");
        Assert.NotNull(inside);
        Assert.Equal(new FloatRect(550, 550, 100, 100), inside.Value.ClipRect);
        Assert.Null(host.LastDraw.Find("Plane/mask/out"));
        Assert.NotNull(host.LastDraw.Find("Plane/mask"));
    }

    /// <summary>
    /// Gives the owners' names in drawing order, so comparing the list checks order and culling
    /// together.
    /// </summary>
    private static List<string> Drawn(Halvern.Engine.Testing.HeadlessHost host) =>
        host.LastDraw.OverlaySpan.ToArray().Select(c => c.Source.Owner.Name).ToList();
}
