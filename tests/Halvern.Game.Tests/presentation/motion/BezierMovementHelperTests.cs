/*
 * Checks the geometry helpers for cubic Bézier paths with values that can be worked out by hand.
 * Two layouts are in play and must not be mixed: a path part lists start, start handle, end, end
 * handle, while the tween array lists start, end handle, start handle, end. Most tests use the
 * shared Part, a symmetric arch, and the last one feeds the tween array to the engine's own path
 * to confirm that it describes the same curve.
 */
using System.Numerics;
using Halvern.Engine.Tweens;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class BezierMovementHelperTests
{
    /// <summary>
    /// Starts at (0, 0), ends at (8, 0), with handles at (0, 4) and (8, 4). Its height is 12t(1 −
    /// t), so the top is at t = 0.5 with a height of 3.
    /// </summary>
    private static readonly BezierPathPart Part = new(new Vector3(0, 0, 0), new Vector3(0, 4, 0), new Vector3(8, 0, 0), new Vector3(8, 4, 0));

    [Fact]
    public void BuildingAddsOnePartPerNeighbourPairWithOffsetsRelativeToThePreviousPoint()
    {
        // Each point gives its offset from the previous point, then its outgoing and incoming
        // handles as offsets from itself. From (10, 10), the second point lands at (12, 10) with
        // its incoming handle at (11, 10), and the third at (12, 15) with its handle at (12, 13).
        // Three points make two parts.
        var points = new List<BezierPoint>
        {
            new(Vector3.Zero, new Vector3(0, 1, 0), Vector3.Zero),
            new(new Vector3(2, 0, 0), new Vector3(0, 3, 0), new Vector3(-1, 0, 0)),
            new(new Vector3(0, 5, 0), Vector3.Zero, new Vector3(0, -2, 0)),
        };
        var parts = BezierMovementHelper.BuildPath(new Vector3(10, 10, 0), points);

        Assert.Equal(2, parts.Count);
        Assert.Equal(new BezierPathPart(new Vector3(10, 10, 0), new Vector3(10, 11, 0), new Vector3(12, 10, 0), new Vector3(11, 10, 0)), parts[0]);
        Assert.Equal(new BezierPathPart(new Vector3(12, 10, 0), new Vector3(12, 13, 0), new Vector3(12, 15, 0), new Vector3(12, 13, 0)), parts[1]);
    }

    [Fact]
    public void TheTweenLayoutWritesStartEndHandleStartHandleEndPerPart()
    {
        var points = BezierMovementHelper.BuildTweenPath([Part, Part]);
        Assert.Equal(8, points.Length);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(8, 4, 0), new Vector3(0, 4, 0), new Vector3(8, 0, 0)], points[..4]);
    }

    [Fact]
    public void SplittingFollowsDeCasteljauAndBothHalvesMeetOnTheCurve()
    {
        // The midpoints of the outer polygon are (0, 2), (4, 4) and (8, 2); their midpoints are
        // (2, 3) and (6, 3), and the midpoint of those is (4, 3), where both halves meet.
        var (first, second) = BezierMovementHelper.SplitPart(Part, 0.5f);
        Assert.Equal(new BezierPathPart(new Vector3(0, 0, 0), new Vector3(0, 2, 0), new Vector3(4, 3, 0), new Vector3(2, 3, 0)), first);
        Assert.Equal(new BezierPathPart(new Vector3(4, 3, 0), new Vector3(6, 3, 0), new Vector3(8, 0, 0), new Vector3(8, 2, 0)), second);
    }

    [Fact]
    public void SplittingAtZeroGivesADegenerateFirstPartAndAboveOneSplitsAtTheEnd()
    {
        var (atStart, whole) = BezierMovementHelper.SplitPart(Part, 0f);
        Assert.Equal(new BezierPathPart(Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero), atStart);
        Assert.Equal(Part, whole);

        // A ratio of 1.5 is treated as 1: the first part is the whole curve and the second starts
        // at its end point.
        var (all, atEnd) = BezierMovementHelper.SplitPart(Part, 1.5f);
        Assert.Equal(Part, all);
        Assert.Equal(Part[PointType.EndPoint], atEnd[PointType.StartPoint]);
    }

    [Fact]
    public void TheHighestPointOfARisingArcIsFoundAndADescendingPathGivesZero()
    {
        // The caller decides what counts as higher, so the search itself is not tied to the Y
        // axis. The descending path is highest at its very start, hence the ratio 0.
        bool Higher(Vector3 l, Vector3 r) => l.Y > r.Y;
        Assert.Equal(0.5f, BezierMovementHelper.CalculateZeroPointRatio([Part], 50, Higher), 2);
        var down = new BezierPathPart(new Vector3(0, 5, 0), new Vector3(1, 4, 0), new Vector3(3, 0, 0), new Vector3(2, 1, 0));
        Assert.Equal(0f, BezierMovementHelper.CalculateZeroPointRatio([down], 50, Higher));
    }

    /// <summary>
    /// The type follows from the index modulo 4: 6 gives 2, the end point; 4 gives 0, the start
    /// point; 7 gives 3, the end handle. This is the order of a path part, not of the tween array.
    /// </summary>
    [Theory]
    [InlineData(6, PointType.EndPoint)]
    [InlineData(4, PointType.StartPoint)]
    [InlineData(7, PointType.EndHandlePoint)]
    public void PointTypesRepeatEveryFourIndices(int index, PointType expected) =>
        Assert.Equal(expected, BezierMovementHelper.GetPointType(index));

    [Fact]
    public void ANegativeIndexCannotBeCastToAPointType()
    {
        var e = Assert.Throws<InvalidCastException>(() => BezierMovementHelper.GetBezierPointType(-1));
        Assert.Equal("Can't cast -1 to BezierPointType enum", e.Message);
    }

    /// <summary>
    /// For the vector (0, 1), the Z component of point × vector is px · 1 − py · 0 = px, so the
    /// sign of px alone decides the result here.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, true)]
    [InlineData(1, 1, false)]
    public void APointIsLeftOfAVectorWhenItsCrossProductIsNegative(float px, float py, bool expected) =>
        Assert.Equal(expected, BezierMovementHelper.IsPointLeftOfVector(new Vector3(px, py, 0), new Vector3(0, 1, 0), Vector3.UnitZ));

    [Fact]
    public void TheTweenLayoutIsReadByTheEnginePathAsTheSameCurve()
    {
        var path = new BezierPath(BezierMovementHelper.BuildTweenPath([Part]));
        Assert.Equal(new Vector3(8, 0, 0), path.PointAt(1f));
        // At t = 0.5 the weights are 1/8, 3/8, 3/8, 1/8, which gives X = (3 · 8 + 8) / 8 = 4 and Y
        // = (3 · 4 + 3 · 4) / 8 = 3, the same point at which the split above meets.
        var mid = path.PointAt(0.5f);
        Assert.Equal(4f, mid.X, 2);
        Assert.Equal(3f, mid.Y, 2);
    }
}
