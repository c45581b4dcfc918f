/*
 * Drives a trail through a headless host, moving its transform and stepping the clock by hand,
 * then checks the points it keeps and the draw commands made from them. The host gets a camera
 * where draw output is read. The other test leaves it out and reads the points directly.
 */
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Particles;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Particles;

public class TrailDrawableTests
{
    [Fact]
    public void TrailRecordsMovedPointsDrawsSegmentsAndForgetsOldOnes()
    {
        using var host = HeadlessHost.Create();
        host.Engine.CreateObject("Camera").Add<ViewCamera>();
        var trail = host.Engine.CreateObject("Comet").Add<TrailDrawable>(t => { t.PointLifetime = 0.3f; t.MinVertexDistance = 0.5f; });
        for (var i = 0; i < 3; i++)
        {
            trail.Transform.Position = new Vector3(i, 0, 0);
            host.Step(0.1);
        }
        Assert.Equal(3, trail.PointCount);
        var segments = host.LastDraw.Passes.SelectMany(p => p.Commands).Where(c => c.Kind == DrawKind.Trail).ToList();
        Assert.Equal(2, segments.Count);
        // Points at x = 0, 1 and 2 are joined pairwise, which gives two segments of length 1.
        Assert.Equal(1f, segments[0].Size.X, 4);
        trail.Transform.Position = new Vector3(2.1f, 0, 0);   // closer than the minimum distance: no new point
        host.Step(0.1);
        // The three points were recorded 0.1 s apart, so this fourth step brings the first to age
        // 0.3 while the other two are younger.
        Assert.Equal(2, trail.PointCount);                     // the first point reached its lifetime
        trail.Emitting = false;
        host.Step(3, 0.1);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void DetachedTrailKeepsItsWorldPoints()
    {
        using var host = HeadlessHost.Create();
        var parent = host.Engine.CreateObject("Ship");
        var trail = host.Engine.CreateObject("Trail", parent.Transform).Add<TrailDrawable>();
        parent.Transform.Position = new Vector3(5, 0, 0);
        host.Step(0.1);
        // Detaching must come before the second move, or the trail would follow the parent to x =
        // 9.
        trail.Transform.Reparent(null);
        parent.Transform.Position = new Vector3(9, 0, 0);
        var points = new Vector3[4];
        Assert.Equal(1, trail.ReadPoints(points));
        Assert.Equal(new Vector3(5, 0, 0), points[0]);
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
