/*
 * Tests the flexible card grid, the radial group and a nested scroll view that hands drags to its
 * parent, on a 1000 × 1000 screen. The layout tests add children under a sized parent, force one
 * UI update and compare the offsets with worked positions. The scroll test builds a vertical list
 * inside horizontal pages with the Scroll helper, drags the pointer and looks at which content
 * moved.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.layout;

public class CustomLayoutsTests
{
    private static HeadlessHost Host() => HeadlessHost.Create(new HostOptions { Screen = (1000, 1000) });

    private static SceneObject Canvas(HeadlessHost host)
    {
        var canvas = host.Engine.CreateUiObject("Canvas");
        canvas.Add<UiCanvas>();
        return canvas;
    }

    /// <summary>
    /// Cards are 300 × 400 and 30 apart, so columns step by 330 and rows by 430 around the centre.
    /// In the last case the counts add up to 7 for 5 cards: the fourth row stays empty but still
    /// takes height, putting the first row at 1.5 × 430 = 645, and the lone fifth card sits at -165
    /// because its row is counted as two.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "3,2", "-330,215 0,215 330,215 -165,-215 165,-215")]   // the two below are centred under the three
    [InlineData(2, 2, "2", "-165,0 165,0")]                                  // up to the row minimum: one row
    [InlineData(5, 4, "2,2,2,1", "-165,645 165,645 -165,215 165,215 -165,-215")]   // more rows than filled: computed counts kept
    public void AFlexibleGridCentresEveryRowOnItsOwnCount(int count, int rows, string perRow, string offsets)
    {
        using var host = Host();
        var grid = Canvas(host).UiChild("Grid");
        grid.Rect!.SetSize(new Vector2(900, 900));
        var layout = grid.Add<FlexibleGridLayout>(g => g.Rows = rows);
        for (var i = 0; i < count; i++) grid.UiChild("Card" + i);

        host.Engine.Ui.ForceUpdate();

        Assert.Equal(perRow, string.Join(",", layout.ElementsInRow.ToArray()));
        var placed = Enumerable.Range(0, count).Select(i => (UiRect)grid.Transform.GetChild(i)).ToList();
        // Adding 0f turns a negative zero into a plain one, which would otherwise print as "-0"
        // and fail the text comparison.
        Assert.Equal(offsets, string.Join(" ", placed.Select(r => $"{r.Offset.X + 0f:0},{r.Offset.Y + 0f:0}")));
        Assert.All(placed, r => Assert.Equal((new Vector2(0.5f), new Vector2(300, 400)), (r.AnchorLow, r.Size)));
    }

    /// <summary>
    /// The padding takes the width from 220 to 200, equal to the height, so the radius is 100.
    /// Children go clockwise from the right in steps of 90°.
    /// </summary>
    [Fact]
    public void ARadialGroupPlacesFourChildrenRightBottomLeftAndTop()
    {
        using var host = Host();
        var ring = Canvas(host).UiChild("Ring");
        ring.Rect!.SetSize(new Vector2(220, 200));
        ring.Add<RadialLayoutGroup>(r => r.Padding = new UiPadding(10, 10, 0, 0));
        for (var i = 0; i < 4; i++) ring.UiChild("Icon" + i);

        host.Engine.Ui.ForceUpdate();

        var offsets = Enumerable.Range(0, 4).Select(i => ((UiRect)ring.Transform.GetChild(i)).Offset2).ToList();
        var expected = new[] { new Vector2(100, 0), new Vector2(0, -100), new Vector2(-100, 0), new Vector2(0, 100) };
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, offsets[i].X, 3);
            Assert.Equal(expected[i].Y, offsets[i].Y, 3);
        }
        // Each icon turns with its place, then by the element rotation (-90° about z): the first one faces down.
        var first = ((UiRect)ring.Transform.GetChild(0)).LocalRotation;
        // A turn of -90° about z takes the up vector (0, 1) to (1, 0), hence an X of 1.
        var up = Vector3.Transform(Vector3.UnitY, first);
        Assert.Equal(1f, up.X, 3);
    }

    /// <summary>
    /// The content is three times the view's size. Without limits or inertia it moves just with the
    /// drag, so a changed offset means that this view took it.
    /// </summary>
    private static (UiScrollView View, UiRect Content) Scroll(SceneObject parent, string name, Vector2 size, bool horizontal)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(size);
        obj.Add<UiImage>();
        var content = obj.UiChild("Content").Rect!;
        content.SetSize(size * 3);
        var view = obj.Add<UiScrollView>(s =>
        {
            s.Content = content;
            s.Horizontal = horizontal;
            s.Vertical = !horizontal;
            s.Movement = ScrollMovement.Unrestricted;
            s.Inertia = false;
        });
        return (view, content);
    }

    /// <summary>
    /// The larger part of the drag decides, and just one view may move: each case checks that one
    /// content moved and the other stayed.
    /// </summary>
    [Theory]
    [InlineData(120, 10, true)]    // mostly across the inner view's axis: the outer view scrolls
    [InlineData(10, 120, false)]   // along it: the inner view scrolls
    public void ANestedVerticalScrollPassesMostlyHorizontalDragsUp(float dx, float dy, bool outerMoves)
    {
        using var host = Host();
        var (outer, outerContent) = Scroll(Canvas(host), "Pages", new Vector2(600, 600), horizontal: true);
        var (inner, innerContent) = Scroll(outerContent.Owner, "List", new Vector2(300, 300), horizontal: false);
        inner.Owner.Add<InternalScrollRect>();
        host.Step();
        // Read after the first step, so that the initial layout is not mistaken for scrolling.
        var (outerStart, innerStart) = (outerContent.Offset2, innerContent.Offset2);

        // Starts at the centre of the screen, where the list lies over the pages and both views
        // could take the drag.
        host.Pointer.Drag(new Vector2(500, 500), new Vector2(500 + dx, 500 + dy), frames: 6);

        Assert.Equal(outerMoves, outerContent.Offset2 != outerStart);
        Assert.Equal(!outerMoves, innerContent.Offset2 != innerStart);
    }
}
