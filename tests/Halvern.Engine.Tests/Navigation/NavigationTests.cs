/*
 * Loads walkable polygons from JSON into a headless engine and queries them for nearest points and
 * routes. The helper Area puts a WalkArea on a new object and returns the engine's navigation
 * system, to which tests pass an area mask from AreaBit. Other tests check rejected polygons, the
 * effect of an area's transform and on state, and the frustum test for boxes at the edge of a
 * camera's view.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Navigation;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Navigation;

public class NavigationTests
{
    // An "L" of 10 × 10 with the top-right 5 × 5 cut away, and a hole of 3 × 2 in its lower arm.
    private const string LWithHole = """
        {"polygons": [{"area": "Walkable",
          "outer": [[0, 0], [10, 0], [10, 5], [5, 5], [5, 10], [0, 10]],
          "holes": [[[3, 1], [6, 1], [6, 3], [3, 3]]]}]}
        """;

    /// <summary>
    /// The system returned belongs to the host, not to the new area, so a second call on the same
    /// host adds its polygons to those already loaded.
    /// </summary>
    private static NavigationSystem Area(HeadlessHost host, string json, string source = "test.json")
    {
        var area = host.Engine.CreateObject("Walk").Add<WalkArea>();
        area.Load(json, source);
        return host.Engine.Navigation;
    }

    /// <summary>
    /// The mask that Nearest and Route take; the first test pins it to 1, so it is a bit and not an
    /// index.
    /// </summary>
    private static int Walkable(NavigationSystem n) => n.AreaBit(NavigationSystem.WalkableArea);

    [Theory]
    [InlineData(1, 1, true, 1, 1)]          // on the area
    [InlineData(7, 7, false, 0, 0)]         // in the cut-away corner, farther than the reach
    [InlineData(5.1f, 7, true, 5, 7)]       // 0.1 right of the inner edge
    [InlineData(4.5f, 2, false, 0, 0)]      // in the middle of the hole
    [InlineData(3.05f, 2, true, 3, 2)]      // just inside the hole's left edge
    [InlineData(-0.2f, 4, false, 0, 0)]     // 0.2 off the outline
    public void NearestFindsThePointOnAConcaveAreaWithAHole(float x, float y, bool found, float fx, float fy)
    {
        using var host = HeadlessHost.Create();
        var n = Area(host, LWithHole);
        Assert.Equal(1, Walkable(n));
        // The query point has depth 3, far more than the reach of 0.15, and the point found has
        // depth 0. Distance is therefore measured in the plane only.
        Assert.Equal(found, n.Nearest(new Vector3(x, y, 3), 0.15f, Walkable(n), out var at));
        if (found) Assert.True(Vector3.Distance(new Vector3(fx, fy, 0), at) < 1e-4f, at.ToString());
    }

    [Fact]
    public void ARouteGoesAroundAHoleByItsCornersAndIsTheSameEveryTime()
    {
        using var host = HeadlessHost.Create();
        var n = Area(host, LWithHole);
        var path = new WalkPath();
        Assert.True(n.Route(new Vector3(4, 0.5f, 0), new Vector3(5, 4, 0), Walkable(n), path));
        // The start and the goal count as corners. Between them come the two right-hand corners of
        // the hole, which blocks the straight line.
        var expected = new[] { new Vector3(4, 0.5f, 0), new Vector3(6, 1, 0), new Vector3(6, 3, 0), new Vector3(5, 4, 0) };
        var corners = new Vector3[8];
        Assert.Equal(4, path.CopyCorners(corners));
        for (var i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], corners[i]) < 1e-4f, $"{i}: {corners[i]}");

        // Into the upper arm around the inner corner.
        Assert.True(n.Route(new Vector3(9, 1, 0), new Vector3(1, 9, 0), Walkable(n), path));
        // Start, the inner corner at (5, 5) and the goal; the hole adds no corner on this walk.
        Assert.Equal(3, path.CornerCount);
        Assert.Equal(new Vector3(5, 5, 0), path[1]);

        // A buffer shorter than the walk gets what it holds.
        Assert.Equal(2, path.CopyCorners(corners.AsSpan(0, 2)));
    }

    [Fact]
    public void ARouteFailsOffTheAreaAndBetweenUnconnectedPartsAndASearchAllocatesNothingOnceWarm()
    {
        using var host = HeadlessHost.Create();
        // Two squares with a gap of 6 between them. Neither names an area, yet the Walkable mask
        // finds them below, so that is what a polygon without one gets.
        var n = Area(host, """
            {"polygons": [{"outer": [[0, 0], [4, 0], [4, 4], [0, 4]]}, {"outer": [[10, 0], [14, 0], [14, 4], [10, 4]]}]}
            """);
        var path = new WalkPath();
        Assert.False(n.Route(new Vector3(1, 1, 0), new Vector3(12, 1, 0), Walkable(n), path));
        // A failed search leaves the path empty, so its corner count can be read whatever Route
        // returned.
        Assert.Equal(0, path.CornerCount);
        // Here the goal lies on neither square. In the next call both ends are on the first
        // square, but no polygon carries the area "Water", so the mask alone rules the route out.
        Assert.False(n.Route(new Vector3(1, 1, 0), new Vector3(7, 1, 0), Walkable(n), path));
        Assert.False(n.Route(new Vector3(1, 1, 0), new Vector3(3, 3, 0), n.AreaBit("Water"), path));
        Assert.True(n.Route(new Vector3(1, 1, 0), new Vector3(3, 3, 0), Walkable(n), path));

        var l = Area(host, LWithHole);
        // The first search lets the system and the path grow what they need; the same search is
        // then measured against that.
        l.Route(new Vector3(9, 1, 0), new Vector3(1, 9, 0), Walkable(l), path);
        var before = GC.GetAllocatedBytesForCurrentThread();
        l.Route(new Vector3(9, 1, 0), new Vector3(1, 9, 0), Walkable(l), path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The third case puts the hole wholly outside and the fourth lets it cross the edge at x = 4.
    /// Both must give the same reason, so a hole that is only partly inside is refused too.
    /// </summary>
    [Theory]
    [InlineData("""{"outer": [[0, 0], [1, 0]]}""", "its outline has fewer than three points")]
    [InlineData("""{"outer": [[0, 0], [2, 2], [2, 0], [0, 2]]}""", "its outline crosses itself")]
    [InlineData("""{"outer": [[0, 0], [4, 0], [4, 4], [0, 4]], "holes": [[[5, 1], [6, 1], [6, 2]]]}""", "hole 0 is not inside the outline")]
    [InlineData("""{"outer": [[0, 0], [4, 0], [4, 4], [0, 4]], "holes": [[[3, 1], [6, 1], [6, 2]]]}""", "hole 0 is not inside the outline")]
    [InlineData("""{"outer": [[0, 0], [4, 0], [4, 4], [0, 4]], "holes": [[[1, 1], [2, 1], [2, 2], [1, 2]], [[1.5, 1.5], [3, 1.5], [3, 3]]]}""", "hole 1 overlaps hole 0")]
    [InlineData("""{"outer": [[0, 0], [1, "x"], [1, 1]]}""", "its points cannot be read")]
    public void ABadPolygonIsLeftOutWithOneErrorNamingTheFileAndTheRestStays(string polygon, string reason)
    {
        using var host = HeadlessHost.Create();
        // The expectations come before the load that writes the error. Both must match one
        // message, since the last check allows a single error entry.
        host.Log.Expect(LogLevel.Error, "'walk/Bad.json': polygon 0");
        host.Log.Expect(LogLevel.Error, reason);
        var n = Area(host, "{\"polygons\": [" + polygon + ", {\"outer\": [[20, 0], [24, 0], [24, 4]]}]}", "walk/Bad.json");
        // The good polygon is one triangle, so a count of 1 means the refused polygon left no
        // triangles behind.
        Assert.Equal(1, n.TriangleCount);
        Assert.False(n.Nearest(new Vector3(0.5f, 0.5f, 0), 0.01f, Walkable(n), out _));
        Assert.True(n.Nearest(new Vector3(23, 1, 0), 0.01f, Walkable(n), out _));
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AnAreaCountsOnlyWhileItsObjectIsLiveAndFollowsItsTransform()
    {
        using var host = HeadlessHost.Create();
        var area = host.Engine.CreateObject("Walk").Add<WalkArea>();
        area.Transform.Position = new Vector3(100, 0, 0);
        area.Load("""{"polygons": [{"outer": [[0, 0], [4, 0], [4, 4], [0, 4]]}]}""", "moved.json");
        var n = host.Engine.Navigation;
        // The point (1, 1) of the square now lies at (101, 1). A reach of 0 still finds it,
        // because it is on the area itself.
        Assert.True(n.Nearest(new Vector3(101, 1, 0), 0f, 1, out _));
        Assert.False(n.Nearest(new Vector3(1, 1, 0), 0.5f, 1, out _));
        area.Owner.TurnOn(false);
        Assert.False(n.Nearest(new Vector3(101, 1, 0), 0.5f, 1, out _));
        // The triangles are gone right after the object is turned off, with no step in between.
        Assert.Equal(0, n.TriangleCount);
    }

    [Theory]
    [InlineData(5f, 0f, true)]       // touching the right edge (half width 5)
    [InlineData(5.01f, 0f, false)]   // just beyond it
    [InlineData(0f, -3.5f, true)]    // touching the bottom edge from below (half height 3)
    [InlineData(0f, -3.6f, false)]
    public void ABoxTouchingAnEdgeOfTheViewIsInsideAndOneBeyondItIsNot(float left, float centreY, bool inside)
    {
        using var host = HeadlessHost.Create(new HostOptions { Screen = (1000, 600) });
        var camera = host.Engine.CreateObject("Camera").Add<Halvern.Engine.Drawing.ViewCamera>();
        // The half height of 3 and the 1000 to 600 screen give a half width of 5, the edge that
        // the first two cases touch and pass.
        camera.HalfHeight = 3f;
        camera.Transform.Position = new Vector3(0, 0, -10);
        Span<Plane> planes = stackalloc Plane[6];
        camera.FrustumPlanes(planes);
        // A 1 × 1 box whose left side is at `left`, or whose top is half a unit above `centreY`.
        var box = centreY == 0f ? new Box(new Vector3(left + 0.5f, 0, 0), new Vector3(1, 1, 0)) : new Box(new Vector3(0, centreY, 0), new Vector3(1, 1, 0));
        Assert.Equal(inside, Frustum.Intersects(planes, box));
    }
}
