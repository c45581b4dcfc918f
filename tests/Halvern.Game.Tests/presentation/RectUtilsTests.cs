/*
 * Checks the rectangle and box helpers of RectUtils against small cases worked out by hand:
 * bounds, containment, overlap, fitting, scaling and conversion. The last two tests need a
 * headless host, because they measure real elements, one on screen in each canvas mode and one in
 * another object's space. Many cases sit right on an edge, since whether touching counts is the
 * rule most easily changed by accident.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Presentation;

namespace Halvern.Game.Tests.presentation;

public class RectUtilsTests
{
    /// <summary>
    /// Arguments are the minimum corner followed by the size, not two corners.
    /// </summary>
    private static FloatRect R(float x, float y, float w, float h) => new(x, y, w, h);

    [Fact]
    public void TheBoundingRectOfNoPointsIsZeroAndOfOnePointHasNoSize()
    {
        Assert.Equal(R(0, 0, 0, 0), RectUtils.CreateBoundingRect(ReadOnlySpan<Vector2>.Empty));
        Assert.Equal(R(2, 3, 0, 0), RectUtils.CreateBoundingRect([new Vector2(2, 3)]));
        // X runs from -1 to 2 and Y from 0 to 5, which gives the size 3 by 5; the points need not
        // come in any order.
        Assert.Equal(R(-1, 0, 3, 5), RectUtils.CreateBoundingRect([new Vector2(2, 0), new Vector2(-1, 5)]));
    }

    [Fact]
    public void ARectDoesNotContainItselfBecauseItsMaximumEdgesAreExcluded()
    {
        // The inner rectangle's maximum corner (10, 10) lies on the excluded edges.
        Assert.False(RectUtils.Contains(R(0, 0, 10, 10), R(0, 0, 10, 10)));
        Assert.True(RectUtils.Contains(R(0, 0, 10, 10), R(1, 1, 2, 2)));
    }

    /// <summary>
    /// The rectangle's centre is (2, 1). A zero direction has no ray to follow and gives the centre
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 4, 1)]
    [InlineData(0, 1, 2, 2)]
    [InlineData(0, 0, 2, 1)]
    [InlineData(-1, 0, 0, 1)]
    public void TheBoundaryPointInADirectionLiesWhereTheRayFromTheCenterLeaves(float dx, float dy, float x, float y)
    {
        var p = RectUtils.ClosestPointInDirection(R(0, 0, 4, 2), new Vector2(dx, dy));
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    /// <summary>
    /// The first two rows overlap in a strip 1 wide and 4 high, so the distance is 1 along X and 4
    /// along Y. Rectangles that do not overlap give 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1, 0, 1)]
    [InlineData(3, 0, 0, 1, 4)]
    [InlineData(30, 30, 1, 0, 0)]
    public void TheDisplacementDistanceIsTheChordOfTheOverlapAlongTheDirection(float ox, float oy, float dx, float dy, float expected) =>
        Assert.Equal(expected, RectUtils.GetDisplacementDistance(R(0, 0, 4, 4), R(ox, oy, 4, 4), new Vector2(dx, dy)), 4);

    /// <summary>
    /// The right edge of the first and the left edge of the second both lie at X = 1; the gap
    /// between them in Y plays no part.
    /// </summary>
    [Fact]
    public void SnappingComparesOnlyTheOpposingEdges() =>
        Assert.True(RectUtils.IsSnappedTo(R(0, 0, 1, 1), R(1, 5, 1, 1), 0.01f));

    /// <summary>
    /// With 3 digits 0.99999 rounds to 1, so the rectangles merely touch and do not overlap. With 5
    /// digits it stays below 1 and they do.
    /// </summary>
    [Theory]
    [InlineData(0.99999f, 3, false)]
    [InlineData(0.99f, 3, true)]
    [InlineData(0.99999f, 5, true)]
    public void OverlapIsTestedAfterRoundingEdgesToTheAccuracy(float x, int accuracy, bool expected) =>
        Assert.Equal(expected, RectUtils.Overlaps(R(0, 0, 1, 1), R(x, 0, 1, 1), accuracy));

    /// <summary>
    /// The first row would end at 12, so it moves back to 6 and keeps its size. The second is
    /// larger than the container and is cut to 10 by 10. The third already fits and stays
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(8, 8, 4, 4, 6, 6, 4, 4)]
    [InlineData(-5, -5, 20, 20, 0, 0, 10, 10)]
    [InlineData(2, 2, 3, 3, 2, 2, 3, 3)]
    public void ARectIsShrunkAndMovedIntoItsContainer(float x, float y, float w, float h, float ex, float ey, float ew, float eh) =>
        Assert.Equal(R(ex, ey, ew, eh), RectUtils.GetIncapsulated(R(x, y, w, h), R(0, 0, 10, 10)));

    [Fact]
    public void ABoxIsShrunkAboutItsCenterAndMovedIntoItsContainer()
    {
        var container = Bounds.FromMinMax(Vector3.Zero, new Vector3(10));
        // The box is 4 units wide and fits, so it only moves, from 8..12 to 6..10 on each axis.
        var moved = RectUtils.GetIncapsulated(Bounds.FromMinMax(new Vector3(8), new Vector3(12)), container);
        Assert.Equal(Bounds.FromMinMax(new Vector3(6), new Vector3(10)), moved);
    }

    [Fact]
    public void ScalingAboutTheCenterOrAPivotMovesEveryEdgeAwayFromIt()
    {
        // About the centre (1, 1), the edges 0 and 2 move out to -1 and 3.
        Assert.Equal(R(-1, -1, 4, 4), RectUtils.ScaleSizeBy(R(0, 0, 2, 2), 2f));
        // The pivot is the minimum corner, which stays in place while only the width doubles.
        Assert.Equal(R(0, 0, 4, 2), RectUtils.ScaleSizeBy(R(0, 0, 2, 2), new Vector2(2, 1), Vector2.Zero));
    }

    /// <summary>
    /// -1.7 becomes -1, where rounding down would give -2. The size is truncated by itself: 1.7 +
    /// 2.5 ends at 4.2, yet the width is 2, not 4 − 1.
    /// </summary>
    [Fact]
    public void TheIntegerRectTruncatesTowardZero() =>
        Assert.Equal(new IntRect(1, -1, 2, 3), RectUtils.ToRectInt(R(1.7f, -1.7f, 2.5f, 3.9f)));

    /// <summary>
    /// The fixed rectangle covers X from 1 to 2, so one that starts at 2 only shares an edge with
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 2, true)]
    [InlineData(2, 0, 2, 2, false)]
    public void IntegerRectsThatOnlyTouchDoNotOverlap(int x, int y, int w, int h, bool expected) =>
        Assert.Equal(expected, RectUtils.Overlaps(new IntRect(1, 0, 1, 1), new IntRect(x, y, w, h)));

    [Fact]
    public void TheUnionAndBoxConversionsKeepTheExtent()
    {
        // The far corner is (3 + 2, 4 + 2) = (5, 6).
        Assert.Equal(R(0, 0, 5, 6), RectUtils.GetEncapsulated(R(0, 0, 1, 1), R(3, 4, 2, 2)));
        Assert.Equal(R(1, 2, 3, 4), RectUtils.ToRect(RectUtils.ToBounds(R(1, 2, 3, 4))));
    }

    [Theory]
    [InlineData(CanvasMode.Overlay)]
    [InlineData(CanvasMode.CameraPlane)]
    [InlineData(CanvasMode.World)]
    public void TheScreenRectOfAnElementIsWhereItIsDrawnOnScreen(CanvasMode mode)
    {
        using var host = HeadlessHost.Create();
        var camera = host.Engine.CreateObject("Camera").Add<ViewCamera>(c => c.HalfHeight = 300f);
        var root = host.Engine.CreateUiObject("Screen");
        var canvas = root.Add<UiCanvas>(c =>
        {
            c.Mode = mode;
            c.Camera = camera;
        });
        var element = root.UiChild("Element").Rect!;
        element.SetSize(new Vector2(40, 20));
        element.Offset2 = new Vector2(30, -10);
        host.Step();
        // The engine's own screen bounds serve as the reference, so one check fits all three
        // canvas modes. Both rectangles are read after the same frame.
        var expected = host.Engine.Ui.ScreenBounds(element);
        var actual = RectUtils.GetScreenBoundingRect(element, canvas);
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
        if (mode == CanvasMode.Overlay) Assert.Equal(new Vector2(40, 20), actual.Size);   // pixels are world units there
    }

    [Fact]
    public void AnElementsBoxInAnotherObjectsSpaceFollowsThatObjectsPlaceAndScale()
    {
        using var host = HeadlessHost.Create();
        var source = host.Engine.CreateUiObject("Source").Rect!;   // 100 x 100 about the world origin
        var target = host.Engine.CreateObject("Target").Transform;
        target.Position = new Vector3(10, 0, 0);
        target.LocalScale = new Vector3(2, 2, 1);
        var box = RectUtils.TransformBoundsTo(source, target);
        // The source spans -50 to 50. Less the target's X of 10 that is -60 to 40, and divided by
        // its scale of 2 it is -30 to 20; Y is only halved, to -25 and 25.
        Assert.Equal(new Vector3(-30, -25, 0), box.Min);
        Assert.Equal(new Vector3(20, 25, 0), box.Max);
        // A missing source gives the default box instead of an exception.
        Assert.Equal(default, RectUtils.TransformBoundsTo(null, target));
    }
}
