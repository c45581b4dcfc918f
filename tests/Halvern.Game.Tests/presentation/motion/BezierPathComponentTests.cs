using System.Numerics;
using Halvern.Engine.Testing;
using Halvern.Engine.Tweens;
using Halvern.Presentation.Motion;

namespace Halvern.Game.Tests.presentation.motion;

public class BezierPathComponentTests
{
    // Two straight segments, 300 then 100 units long: time values are shares of the 400 units.
    private static readonly Vector3[] TwoSegments =
    [
        new(0, 0, 0), new(200, 0, 0), new(100, 0, 0), new(300, 0, 0),
        new(300, 0, 0), new(300, 100, 0), new(300, 0, 0), new(300, 100, 0),
    ];

    private static BezierPathComponent Path(HeadlessHost host, Vector3 position)
    {
        var obj = host.Engine.CreateObject("Trail");
        obj.Transform.Position = position;
        var path = obj.Add<BezierPathComponent>();
        path.SetPoints(TwoSegments);
        return path;
    }

    [Theory]
    [InlineData(0f, PathEndRule.Clamp, 0f, 0f)]
    [InlineData(0.5f, PathEndRule.Clamp, 200f, 0f)]
    [InlineData(0.875f, PathEndRule.Clamp, 300f, 50f)]
    [InlineData(1f, PathEndRule.Clamp, 300f, 100f)]
    [InlineData(1.5f, PathEndRule.Clamp, 300f, 100f)]
    [InlineData(-0.5f, PathEndRule.Clamp, 0f, 0f)]
    [InlineData(1.25f, PathEndRule.Loop, 100f, 0f)]
    [InlineData(-0.25f, PathEndRule.Loop, 300f, 0f)]
    public void APointIsTheWorldPointAtThatShareOfTheLength(float t, PathEndRule rule, float x, float y)
    {
        using var host = HeadlessHost.Create();
        var path = Path(host, new Vector3(10, 20, 0));
        var point = path.GetPointAtTime(t, rule);
        Assert.Equal(10 + x, point.X, 2);
        Assert.Equal(20 + y, point.Y, 2);
    }

    /// <summary>
    /// The normal is the world tangent turned a quarter to the left: up along the first (rightward) segment, left along
    /// the second (upward) one, with the loop rule wrapping; an object stretched along x keeps it perpendicular to the
    /// curve it draws; without points it is the object's up.
    /// </summary>
    [Theory]
    [InlineData(0.25f, PathEndRule.Clamp, 1f, 0f, 1f)]
    [InlineData(0.875f, PathEndRule.Clamp, 1f, -1f, 0f)]
    [InlineData(1.25f, PathEndRule.Loop, 1f, 0f, 1f)]
    [InlineData(1.25f, PathEndRule.Clamp, 1f, -1f, 0f)]
    [InlineData(0.875f, PathEndRule.Clamp, 3f, -1f, 0f)]
    public void TheNormalIsTheWorldTangentTurnedLeft(float t, PathEndRule rule, float scaleX, float x, float y)
    {
        using var host = HeadlessHost.Create();
        var path = Path(host, new Vector3(10, 20, 0));
        path.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        var normal = path.GetNormalAtTime(t, rule);
        Assert.Equal(x, normal.X, 3);
        Assert.Equal(y, normal.Y, 3);

        path.SetPoints([]);
        Assert.Equal(path.Transform.Up, path.GetNormalAtTime(t, rule));
    }

    [Fact]
    public void SegmentsAndLengthFollowThePointsAndTheClosingSegment()
    {
        using var host = HeadlessHost.Create();
        var path = Path(host, Vector3.Zero);
        Assert.Equal(2, path.SegmentCount);
        Assert.Equal(400f, path.Length, 2);

        path.IsClosed = true;                   // back from (300, 100) to the start: √100000 more
        Assert.Equal(3, path.SegmentCount);
        Assert.Equal(400f + MathF.Sqrt(100_000f), path.Length, 1);

        path.SetPoints([]);
        Assert.Equal(0, path.SegmentCount);
        Assert.Equal(0f, path.Length);
        Assert.Equal(path.Transform.Position, path.GetPointAtTime(0.5f));
    }

    [Fact]
    public void PointsNotInGroupsOfFourAreRefused()
    {
        using var host = HeadlessHost.Create();
        var path = Path(host, Vector3.Zero);
        var error = Assert.Throws<ArgumentException>(() => path.SetPoints(TwoSegments.AsSpan(0, 6)));
        Assert.Contains("'Trail'", error.Message);
        Assert.Equal(2, path.SegmentCount);
    }
}
