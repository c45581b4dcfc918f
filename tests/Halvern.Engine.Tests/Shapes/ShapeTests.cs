/*
 * Tests the flat geometry in Polygon2D and the hit shapes built on it. The first tests call the
 * static functions on an L-shaped outline with results worked out by hand. The others need a
 * headless host, since shapes are components whose owner's transform moves and scales them. The
 * last one asks the engine's Hits which shapes lie under a point and in what order.
 */
using System.Numerics;
using Halvern.Engine.Shapes;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Shapes;

public class ShapeTests
{
    // An "L": concave at (1, 1).
    private static readonly Vector2[] L = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>
    /// The point (1.5, 1.5) matters most: it lies within the L's 2 × 2 bounds but in its notch, so
    /// a test on bounds alone would fail.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)]
    [InlineData(-0.1f, 0.5f, false)]
    public void ContainsFollowsAConcavePolygon(float x, float y, bool inside) =>
        Assert.Equal(inside, Polygon2D.Contains(L, new Vector2(x, y)));

    [Fact]
    public void AreaWindingBoundsClosestPointAndIntersection()
    {
        // The lower 2 × 1 part and the 1 × 1 part above it make 3; walking the corners backwards
        // gives -3.
        Assert.Equal(3f, Polygon2D.SignedArea(L), 4);
        Assert.True(Polygon2D.IsCounterClockwise(L));
        Assert.Equal(-3f, Polygon2D.SignedArea(L.Reverse().ToArray()), 4);
        Assert.Equal(new Vector2(2, 2), Polygon2D.Bounds(L).Size);
        Assert.Equal(new Vector2(1, 0), Polygon2D.ClosestPointOnSegment(new(0, 0), new(2, 0), new(1, 5)));
        // The point lies past the end of the segment, so the answer stops at the end (2, 0) and
        // doesn't run on to (9, 0).
        Assert.Equal(new Vector2(2, 0), Polygon2D.ClosestPointOnSegment(new(0, 0), new(2, 0), new(9, -1)));
        // From inside the notch the edge at x = 1 is 0.4 away and the one at y = 1 is 0.5 away, so
        // the first wins.
        Assert.Equal(new Vector2(1, 1.5f), Polygon2D.ClosestPointOnPath(L, new Vector2(1.4f, 1.5f)));
        Assert.True(Polygon2D.SegmentsIntersect(new(0, 0), new(2, 2), new(0, 2), new(2, 0), out var at));
        Assert.Equal(new Vector2(1, 1), at);
        Assert.False(Polygon2D.SegmentsIntersect(new(0, 0), new(1, 0), new(0, 1), new(1, 1), out _));
        // Segments on one line share the stretch from x = 1 to x = 2; the point given is where the
        // second segment starts. The parallel pair before it shares nothing and is no hit.
        Assert.True(Polygon2D.SegmentsIntersect(new(0, 0), new(2, 0), new(1, 0), new(3, 0), out at));
        Assert.Equal(new Vector2(1, 0), at);
    }

    [Fact]
    public void APathInsideAnotherIsAHoleAndShapesFollowTheirTransform()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("ring");
        var poly = obj.Add<HitPolygon>();
        // The second path lies wholly within the first and is cut out of it, although both are
        // walked the same way round.
        poly.WritePath(0, [new(-2, -2), new(2, -2), new(2, 2), new(-2, 2)]);
        poly.WritePath(1, [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)]);
        obj.Transform.Position = new Vector3(10, 0, 0);
        // Set after the paths were written, so the shape must follow its transform. In the world
        // the outline now spans x from 6 to 14 and the hole from 8 to 12, which puts 13 in the
        // ring and 15 outside.
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.False(poly.Contains(new Vector2(10, 0)));   // in the hole
        Assert.True(poly.Contains(new Vector2(13, 0)));    // in the ring (scaled x)
        Assert.False(poly.Contains(new Vector2(15, 0)));
        Assert.Equal(8, poly.TotalPoints);
        var read = new List<Vector2>();
        poly.ReadPath(1, read);
        Assert.Equal(4, read.Count);
        // Width 4 doubled by the scale, height 4 unchanged.
        Assert.Equal(new Vector2(8, 4), poly.Bounds.Size);
    }

    [Fact]
    public void RewritingAPathOfTheSameLengthReusesItsStorage()
    {
        using var host = HeadlessHost.Create();
        var poly = host.Engine.CreateObject("corners").Add<HitPolygon>();
        poly.WritePath(0, [new(0, 0), new(1, 0), new(0, 1)]);
        // Holds on to the stored array to see whether the next write fills it or replaces it.
        var storage = poly.Paths[0];
        poly.WritePath(0, [new(0, 0), new(4, 0), new(0, 4)]);
        Assert.Same(storage, poly.Paths[0]);
        // Shows that the reused array holds the new corners: 1.5 + 1.5 is within the larger
        // triangle's limit of 4 but beyond the old one's 1.
        Assert.True(poly.Contains(new Vector2(1.5f, 1.5f)));
        // One corner more than before, so the stored path must change its length and leave nothing
        // of the larger triangle behind.
        poly.WritePath(0, [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        Assert.Equal(4, poly.Paths[0].Length);
        Assert.False(poly.Contains(new Vector2(1.5f, 1.5f)));
    }

    [Fact]
    public void ShapesAtOrdersByKeyThenNearnessAndACompositeAnswersForItsParts()
    {
        using var host = HeadlessHost.Create();
        var e = host.Engine;
        e.SortLayers.Set([("Default", 0), ("Back", 1), ("Middle", 2)]);
        var low = e.CreateObject("low");
        low.Add<HitCircle>().Radius = 1;
        var d = low.Add<Halvern.Engine.Drawing.ShapeDrawable>();
        // The drawable's layer gives "low" a higher sort key than the shapes without one, so it
        // comes first although "near" is nearer.
        d.SortLayerName = "Middle";
        var near = e.CreateObject("near");
        // Both boxes sort alike, so depth decides: z = -1 comes before z = 0.
        near.Transform.Position = new Vector3(0, 0, -1);
        near.Add<HitBox>();
        var far = e.CreateObject("far");
        far.Add<HitBox>();
        var group = e.CreateObject("area");
        var composite = group.Add<HitComposite>();
        var partA = e.CreateObject("a", group.Transform);
        partA.Add<HitBox>();
        partA.Transform.LocalPosition = new Vector3(5, 0, 0);
        var partB = e.CreateObject("b", group.Transform);
        partB.Add<HitCircle>();
        partB.Transform.LocalPosition = new Vector3(7, 0, 0);
        // Called once both parts are attached and placed, at x = 5 and x = 7. Hits on either then
        // name the composite, and the gap between them at (6, 0.8) gives null.
        composite.Refresh();

        var list = new List<HitShape>();
        e.Hits.ShapesAt(Vector2.Zero, -1, list);
        Assert.Equal(["low", "near", "far"], list.Select(s => s.Owner.Name));
        Assert.Same(composite, e.Hits.TopShapeAt(new Vector2(7.2f, 0)));
        Assert.Same(composite, e.Hits.TopShapeAt(new Vector2(5, 0.4f)));
        Assert.Null(e.Hits.TopShapeAt(new Vector2(6, 0.8f)));
        Assert.Equal(5, composite.TotalPoints);
    }
}
