/*
 * Checks paths of cubic Bezier parts and the tween that moves an object along one. Each part takes
 * four points in the order start, end handle, start handle, end, and a fraction means a share of
 * the whole path's length. Straight parts make the expected positions easy to work out by hand.
 * The last tests replace the points of an existing path, compare it with a newly built one and
 * count allocated bytes, because such a path is meant to be reused.
 */
using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Engine.Tweens;

namespace Halvern.Engine.Tests.Tweens;

public class BezierPathTests
{
    [Fact]
    public void PointsAreReadAsStartEndHandleStartHandleEnd()
    {
        // The start handle (third point) pulls the path up first; the end handle (second point) pulls it right at the end.
        var path = BezierPath.From2D([new(0, 0), new(10, 0), new(0, 10), new(10, 10)]);
        var startDir = path.TangentAt(0f);
        var endDir = path.TangentAt(1f);
        // The path leaves towards its start handle at (0, 10), straight up. Were the second and
        // third points swapped, both directions would point right.
        Assert.Equal(1f, startDir.Y, 3);
        Assert.Equal(1f, endDir.Y, 3);          // arriving from the end handle (10,0) travels up
        Assert.Equal(new Vector3(10, 10, 0), path.PointAt(1f));
        Assert.Equal(Vector3.Zero, path.PointAt(0f));
    }

    [Fact]
    public void FractionsAreSharesOfArcLengthAcrossParts()
    {
        // Two straight parts: 1 unit then 3 units; handles at thirds keep the speed even.
        var path = BezierPath.From2D([
            new(0, 0), new(2f / 3f, 0), new(1f / 3f, 0), new(1, 0),
            new(1, 0), new(3, 0), new(2, 0), new(4, 0)]);
        Assert.Equal(4f, path.Length, 3);
        // The path is 4 units long, so 0.25 is 1 unit in, just where the parts meet, and 0.625 is
        // 2.5 units in. Fractions shared equally between the parts would put 0.25 at x = 0.5.
        Assert.Equal(1f, path.PointAt(0.25f).X, 2);
        Assert.Equal(2.5f, path.PointAt(0.625f).X, 2);
        // The path runs to the right here, and its normal points to the left of travel, which is
        // up.
        Assert.Equal(new Vector3(0, 1, 0), path.NormalAt(0.5f));
    }

    /// <summary>
    /// A fraction of 1.25 goes past the end of a path 4 units long: Clamp stays at 4, while Loop
    /// keeps the 0.25 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(PathEndRule.Clamp, 1.25f, 4f)]
    [InlineData(PathEndRule.Loop, 1.25f, 1f)]
    public void EndRuleClampsOrWraps(PathEndRule rule, float fraction, float x)
    {
        var path = new BezierPath([new(0, 0, 0), new(8f / 3f, 0, 0), new(4f / 3f, 0, 0), new(4, 0, 0)], endRule: rule);
        Assert.Equal(x, path.PointAt(fraction).X, 2);
    }

    [Fact]
    public void ClosedPathReturnsToItsStart()
    {
        var path = BezierPath.From2D([new(0, 0), new(2f / 3f, 0), new(1f / 3f, 0), new(1, 0)], closed: true);
        // Closing adds a part from the last point back to the first, so the single unit given
        // becomes two parts with a length of 2.
        Assert.Equal(2, path.PartCount);
        Assert.Equal(2f, path.Length, 3);
        Assert.Equal(Vector3.Zero, path.PointAt(1f));
    }

    [Fact]
    public void LayoutNeedsGroupsOfFour() =>
        Assert.Throws<ArgumentException>(() => BezierPath.From2D([new(0, 0), new(1, 0), new(2, 0)]));

    [Fact]
    public void EasedFlightEndsOnItsTargetInTheExpectedFrame()
    {
        using var host = HeadlessHost.Create();
        var token = host.Engine.CreateObject("Token").Transform;
        var target = new Vector3(5, -3, 0);
        // Frame numbers here are never negative, so -1 means that the flight has not completed
        // yet.
        var arrivedFrame = -1;
        // The second point is the handle at the target, 4 above it, so the token arrives from
        // above; the third point shapes the departure.
        var flight = host.Engine.Tweens.Along(token, [Vector3.Zero, target + new Vector3(0, 4, 0), new Vector3(1, 4, 0), target], 0.45f, faceAlong2D: true)
            .Ease(Ease.InOutCubic);
        flight.Completed += () => arrivedFrame = host.Frame;
        host.Step(8, 1 / 20.0);
        // Eight steps make 0.40 s of the 0.45 s, so the flight must still be under way and short
        // of its target.
        Assert.Equal(-1, arrivedFrame);
        Assert.NotEqual(target, token.Position);
        host.Step(1 / 20.0);                      // 9 × 0.05 s = 0.45 s
        Assert.Equal(9, arrivedFrame);
        // The comparison is exact: the last frame must place the token on the target itself, with
        // no rounding left over from the curve.
        Assert.Equal(target, token.Position);
    }

    [Fact]
    public void NewPointsReplaceThePathInPlaceAndMatchAFreshPath()
    {
        var path = new BezierPath([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)], closed: true);
        ReadOnlySpan<Vector3> next = [new(0, 0, 0), new(6, 2, 0), new(2, 6, 0), new(8, 8, 0)];
        path.SetPoints(next);
        // The new path is closed as well, so equal part counts show that SetPoints keeps the
        // closing part and makes it from the new points.
        var fresh = new BezierPath(next, closed: true);
        Assert.Equal(fresh.Length, path.Length);
        Assert.Equal(fresh.PartCount, path.PartCount);
        Assert.Equal(fresh.PointAt(0.4f), path.PointAt(0.4f));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The number of points is the same as before, so the storage already there must be enough.
        path.SetPoints(next);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A path serving flights of three parts and of two by turns (a missile's curve with and without its detour) keeps
    /// its longest storage: the shorter run reads as a fresh path of its own parts, and neither allocates once both
    /// have been set.
    /// </summary>
    [Fact]
    public void AShorterRunAfterALongerOneReadsAsAFreshPathAndTheTurnsAllocateNothing()
    {
        // Twelve points make three parts, and each part starts where the one before it ended.
        Vector3[] three = [new(0, 0, 0), new(0, 1, 0), new(0, 1, 0), new(0, 2, 0), new(0, 2, 0), new(1, 3, 0), new(0, 3, 0), new(2, 3, 0),
            new(2, 3, 0), new(3, 3, 0), new(3, 2, 0), new(4, 1, 0)];
        Vector3[] two = [new(0, 0, 0), new(0, 2, 0), new(0, 1, 0), new(0, 3, 0), new(0, 3, 0), new(5, 0, 0), new(2, 4, 0), new(6, 1, 0)];
        var path = new BezierPath(three);
        path.SetPoints(two);
        var fresh = new BezierPath(two);
        Assert.Equal(2, path.PartCount);
        Assert.Equal(fresh.Length, path.Length);
        // Points must give only the eight now in use, with none of the longer run's twelve left at
        // the end.
        Assert.Equal(two, path.Points.ToArray());
        // Both ends and places between are compared, so lengths left over from the third part
        // would shift at least one of them.
        foreach (var fraction in new[] { 0f, 0.25f, 0.5f, 0.9f, 1f })
        {
            Assert.Equal(fresh.PointAt(fraction), path.PointAt(fraction));
            Assert.Equal(fresh.TangentAt(fraction), path.TangentAt(fraction));
        }

        // Both runs have been set once by now, so the four turns in each direction must manage
        // with the storage the path already holds.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++)
        {
            path.SetPoints(three);
            path.SetPoints(two);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The loop ends on the two-part run, so the end is (6, 1, 0); the longer run would end at
        // (4, 1, 0).
        Assert.Equal(new Vector3(6, 1, 0), path.PointAt(1f));
    }
}
