/*
 * Checks the layout components one by one on small scenes with sizes worked out by hand. A test
 * builds a canvas, sets the sizes and settings, runs a pass through Step or ForceUpdate, and only
 * then reads rectangles, since layout results are not there before a pass. Positions are relative
 * to the parent with y pointing up, so children further down have smaller y. DiagonalLayout shows
 * what a custom layout must supply, and Item makes a child with size wishes along one axis.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>Places the laid-out children on a diagonal, 10 units apart per step; measures 10 per child on each axis.</summary>
    private sealed class DiagonalLayout : UiCustomLayout
    {
        public readonly List<string> Steps = new();
        public float Step = 10;
        /// <summary>
        /// The step that the layout last took note of. It starts equal to Step, so an untouched
        /// layout reports no change.
        /// </summary>
        private float _seenStep = 10;

        protected override (float Min, float Preferred, float Flexible) CalculateLayoutInput(UiRect rect, Axis axis)
        {
            Steps.Add("measure " + axis);
            // Counts only the children that take part in layout: three at step 10 ask for 30.
            return (0, LaidOutChildren.Count * Step, 0);
        }

        protected override void SetLayout(UiRect rect, Axis axis)
        {
            Steps.Add("place " + axis);
            for (var i = 0; i < LaidOutChildren.Count; i++)
            {
                var child = LaidOutChildren[i];
                // Changes one axis of the offset and writes the whole back, so the vertical pass
                // keeps the X that the horizontal pass set.
                var offset = child.Offset;
                if (axis == Axis.Horizontal) offset.X = i * Step;
                else offset.Y = -i * Step;
                child.Offset = offset;
            }
        }

        /// <summary>
        /// Reports a new Step once: it stores the value before returning true, so the next call
        /// returns false. Without the store the layout would look changed at every check.
        /// </summary>
        protected override bool SettingsChanged()
        {
            if (_seenStep == Step) return false;
            _seenStep = Step;
            return true;
        }
    }

    [Fact]
    public void ACustomLayoutTakesPartInTheSizeAndThePlacingPasses()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var group = canvas.UiChild("group");
        group.Add<UiFitContent>(f => { f.Horizontal = FitMode.PreferredSize; f.Vertical = FitMode.PreferredSize; });
        var layout = group.Add<DiagonalLayout>();
        for (var i = 0; i < 3; i++) group.UiChild("c" + i);
        // Must be neither measured nor placed; if it were counted, the group would come out 40 ×
        // 40 instead of 30 × 30.
        group.UiChild("ignored").Add<UiLayoutItem>(i => i.IgnoreLayout = true);

        host.Engine.Ui.ForceUpdate();

        Assert.Equal(new Vector2(30, 30), group.Rect!.Size);
        Assert.Equal(new Vector2(20, -20), group.Rect.GetChild(2).Owner.Rect!.Offset2);
        // Both axes are measured before either is placed. Only the first four entries are
        // compared, so further passes may follow.
        Assert.Equal(["measure Horizontal", "measure Vertical", "place Horizontal", "place Vertical"], layout.Steps.Take(4));

        layout.Step = 5;   // an own setting: laid out again at the next pass
        host.Engine.Ui.ForceUpdate();
        Assert.Equal(new Vector2(10, -10), group.Rect.GetChild(2).Owner.Rect!.Offset2);
    }

    /// <summary>
    /// Sets the three sizes on the given axis only and leaves the other at its defaults, which is
    /// why some callers set a width or height on the returned object afterwards.
    /// </summary>
    private static SceneObject Item(SceneObject parent, string name, float min, float pref, float flex, Axis axis)
    {
        var obj = parent.UiChild(name);
        obj.Add<UiLayoutItem>(i =>
        {
            if (axis == Axis.Horizontal) { i.MinWidth = min; i.PreferredWidth = pref; i.FlexibleWidth = flex; }
            else { i.MinHeight = min; i.PreferredHeight = pref; i.FlexibleHeight = flex; }
        });
        return obj;
    }

    // Row of three items (min, preferred, flexible): (10, 50, 0), (20, 50, 1), (0, 100, 2), spacing 10, padding 5 each side.
    // Totals: min 30 + 30 = 60, preferred 200 + 30 = 230, flexible 3.
    [Theory]
    [InlineData(60f, 10f, 20f, 0f)]
    [InlineData(145f, 30f, 35f, 50f)]
    [InlineData(230f, 50f, 50f, 100f)]
    [InlineData(290f, 50f, 70f, 140f)]
    public void ARowGivesMinimumsThenPreferredThenSharesTheRestByFlexibleSize(float width, float a, float b, float c)
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var row = canvas.UiChild("row");
        row.Rect!.SetSize(new Vector2(width, 40));
        row.Add<UiRowLayout>(l => { l.Spacing = 10; l.Padding = new UiPadding(5, 5, 0, 0); });
        var items = new[] { Item(row, "a", 10, 50, 0, Axis.Horizontal), Item(row, "b", 20, 50, 1, Axis.Horizontal), Item(row, "c", 0, 100, 2, Axis.Horizontal) };
        host.Step();
        // At 145 there are 85 units above the minimums, half of the 170 up to the preferred sizes,
        // so each item goes halfway: 30, 35, 50. At 290 the 60 units above the preferred total are
        // split 0 : 1 : 2, which adds 0, 20 and 40.
        Assert.Equal(a, items[0].Rect!.Size.X, 3);
        Assert.Equal(b, items[1].Rect!.Size.X, 3);
        Assert.Equal(c, items[2].Rect!.Size.X, 3);
        // Left edges follow one another with the spacing.
        var left = -width / 2 + 5;
        foreach (var item in items)
        {
            // LocalPosition is the place of the pivot and Local.X the left edge measured from it,
            // so the sum is the left edge whatever the pivot.
            Assert.Equal(left, item.Rect!.LocalPosition.X + item.Rect.Local.X, 3);
            left += item.Rect.Size.X + 10;
        }
        // Across the row every child fills the inner height (it has no preferred height and is not flexible: 0).
        Assert.Equal(0, items[0].Rect!.Size.Y, 3);
    }

    [Fact]
    public void AColumnStacksFromTheTopAndAlignsChildrenThatDoNotFillIt()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var column = canvas.UiChild("column");
        column.Rect!.SetSize(new Vector2(200, 300));
        column.Add<UiColumnLayout>(l => { l.Spacing = 10; l.Padding = UiPadding.All(10); l.ChildAlignment = UiAlignment.MiddleCenter; });
        var a = Item(column, "a", 0, 40, 0, Axis.Vertical);
        // A preferred width without flexible width keeps a at 100 and centred across, while b is
        // stretched.
        a.Get<UiLayoutItem>()!.PreferredWidth = 100;
        var b = Item(column, "b", 0, 60, 0, Axis.Vertical);
        b.Get<UiLayoutItem>()!.FlexibleWidth = 1;
        host.Step();
        // Content height 40 + 10 + 60 = 110 of 280 inner: centred, the block starts 85 below the inner top.
        Assert.Equal(150 - 10 - 85 - 20, a.Rect!.LocalPosition.Y, 3);
        Assert.Equal(100, a.Rect.Size.X, 3);
        Assert.Equal(0, a.Rect.LocalPosition.X, 3);
        Assert.Equal(180, b.Rect!.Size.X, 3); // flexible across: the whole inner width
        // Comes to 35 - 20 - 10 - 30 = -25, so the block reaches from 55 down to -55, centred in
        // the column.
        Assert.Equal(a.Rect.LocalPosition.Y - 20 - 10 - 30, b.Rect.LocalPosition.Y, 3);
    }

    [Fact]
    public void AGridFillsRowsOfFixedColumnsFromTheUpperLeft()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var grid = canvas.UiChild("grid");
        grid.Rect!.SetSize(new Vector2(230, 230));
        // The width of 230 would hold four cells (4 × 50 + 3 × 10), so it is the constraint of
        // three that sends the fourth to the next row, at 115 - 40 - 5 = 70.
        grid.Add<UiGridLayout>(g => { g.CellSize = new Vector2(50, 40); g.Spacing = new Vector2(10, 5); g.Constraint = GridConstraint.FixedColumns; g.ConstraintCount = 3; });
        var cells = Enumerable.Range(0, 5).Select(i => grid.UiChild("cell" + i)).ToArray();
        host.Step();
        // Works from the edges and not the pivot: left edge and top edge, in the grid's own space.
        Vector2 TopLeft(SceneObject o) => new(o.Rect!.LocalPosition.X + o.Rect.Local.X, o.Rect.LocalPosition.Y + o.Rect.Local.YMax);
        Assert.Equal(new Vector2(-115, 115), TopLeft(cells[0]));
        Assert.Equal(new Vector2(-55, 115), TopLeft(cells[1]));
        Assert.Equal(new Vector2(5, 115), TopLeft(cells[2]));
        Assert.Equal(new Vector2(-115, 70), TopLeft(cells[3]));
        Assert.Equal(new Vector2(50, 40), cells[4].Rect!.Size);
    }

    [Fact]
    public void ADisabledLayoutLeavesChildrenWhereTheyAreAndIgnoredItemsAreSkipped()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var row = canvas.UiChild("row");
        row.Rect!.SetSize(new Vector2(300, 50));
        var layout = row.Add<UiRowLayout>();
        var free = Item(row, "free", 0, 100, 0, Axis.Horizontal);
        free.Get<UiLayoutItem>()!.IgnoreLayout = true;
        free.Rect!.Offset2 = new Vector2(77, 0);
        var a = Item(row, "a", 0, 100, 0, Axis.Horizontal);
        host.Step();
        // The first place in the row belongs to a, although the ignored child comes before it and
        // is 100 wide.
        Assert.Equal(-150 + 50, a.Rect!.LocalPosition.X, 3);
        Assert.Equal(77, free.Rect.LocalPosition.X, 3);
        layout.Enabled = false;
        // Set after the group is disabled; an enabled group would put the child back in its place.
        a.Rect.Offset2 = new Vector2(1, 2);
        host.Step();
        Assert.Equal(new Vector2(1, 2), a.Rect.Offset2);
    }

    [Fact]
    public void ASiblingIndexChangeRelaysTheGroupAtTheNextPass()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var row = canvas.UiChild("row");
        row.Rect!.SetSize(new Vector2(200, 50));
        row.Add<UiRowLayout>();
        var a = Item(row, "a", 0, 100, 0, Axis.Horizontal);
        var b = Item(row, "b", 0, 100, 0, Axis.Horizontal);
        host.Step();
        // Nothing but the sibling order changes here, so the swap of -50 and 50 shows that order
        // alone triggers a new layout.
        b.Transform.MoveToFirst();
        host.Step();
        Assert.Equal(-50, b.Rect!.LocalPosition.X, 3);
        Assert.Equal(50, a.Rect!.LocalPosition.X, 3);
    }

    [Fact]
    public void FitContentSizesARectangleToItsLayoutsPreferredSize()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var column = canvas.UiChild("column");
        column.Add<UiColumnLayout>(l => { l.Spacing = 4; l.Padding = UiPadding.All(3); });
        column.Add<UiFitContent>(f => { f.Vertical = FitMode.PreferredSize; f.Horizontal = FitMode.MinSize; });
        // Across a column the widest child decides, not the sum: 30 + 2 × 3 = 36. Down it,
        // preferred heights add up with spacing and padding to 60.
        Item(column, "a", 5, 20, 0, Axis.Vertical).Get<UiLayoutItem>()!.MinWidth = 30;
        Item(column, "b", 5, 30, 0, Axis.Vertical);
        host.Step();
        Assert.Equal(new Vector2(36, 3 + 20 + 4 + 30 + 3), column.Rect!.Size);
    }

    [Fact]
    public void AnAspectFitKeepsTheRatioFromTheWidth()
    {
        using var host = UiScene.Host();
        var canvas = UiScene.Canvas(host.Engine);
        var box = canvas.UiChild("box");
        // The height of 10 is only a start value; the fitter replaces it with 300 / 1.5 = 200.
        box.Rect!.SetSize(new Vector2(300, 10));
        box.Add<UiAspectFit>(a => { a.Mode = AspectMode.WidthControlsHeight; a.Ratio = 1.5f; });
        host.Step();
        Assert.Equal(200, box.Rect.Size.Y, 3);
    }
}
