/*
 * Feeds outlines to PolygonTriangulation, which appends corner indices to a list, three to a
 * triangle, and judges the result mainly by count and signed area. A simple polygon of n corners
 * must give n - 2 triangles, turned the expected way, whose areas add up to the polygon's own.
 * Outlines that are flat, touch themselves or cross themselves have their own data sets with
 * looser rules. The helpers at the end run the triangulation and measure one triangle, and most
 * tests go through them.
 */
using System.Numerics;
using Halvern.Engine.Shapes;

namespace Halvern.Engine.Tests.Shapes;

public class PolygonTriangulationTests
{
    /// <summary>
    /// Gives two corners per point, the first at the top (0, 1), alternating between tips and inner
    /// corners. Star(5, false) has 10 corners, five of them concave.
    /// </summary>
    private static Vector2[] Star(int points, bool clockwise)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            // Sine goes to x and cosine to y, so the angle is measured from the top and grows
            // clockwise; the minus sign turns the walk round. Five points give steps of 36
            // degrees.
            var a = i * MathF.PI / points * (clockwise ? 1 : -1);
            var r = i % 2 == 0 ? 1f : 0.4f;
            result[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        return result;
    }

    /// <summary>
    /// Counter-clockwise with an area of 3 and one concave corner, (1, 1) at index 3.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    private static readonly Vector2[] Square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    /// <summary>
    /// Reversing an outline keeps its shape and flips the sign of its area. The extra point on an
    /// edge counts as a corner: five corners must give three triangles, none without area, so the
    /// flat corner can't be cut off as a triangle of its own.
    /// </summary>
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "square", Square },
        { "square, clockwise", Square.Reverse().ToArray() },
        { "L shape", LShape },
        { "L shape, clockwise", LShape.Reverse().ToArray() },
        { "five-pointed star", Star(5, false) },
        { "five-pointed star, clockwise", Star(5, true) },
        { "square with a point on an edge", [new(0, 0), new(0.5f, 0), new(1, 0), new(1, 1), new(0, 1)] },
        { "square with a point on an edge, clockwise", [new(0, 1), new(1, 1), new(1, 0), new(0.5f, 0), new(0, 0)] },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void TrianglesCoverThePolygonExactlyWithItsWinding(string name, Vector2[] polygon)
    {
        var triangles = Triangulate(polygon, keepWinding: true);

        // Two triangles fewer than corners, three indices each: the L has 6 corners, so 4
        // triangles and 12 indices.
        Assert.Equal((polygon.Length - 2) * 3, triangles.Count);
        var area = Polygon2D.SignedArea(polygon);
        var sum = 0f;
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var part = TriangleArea(polygon, triangles, t);
            // The product is positive only if both areas have the same sign, so one check serves
            // both windings, and a flat triangle fails it as well.
            Assert.True(part * area > 0, $"{name}: triangle {t / 3} is turned the other way or has no area");
            sum += part;
        }
        Assert.Equal(area, sum, 4);
    }

    /// <summary>
    /// Without keepWinding a clockwise outline must come out turned round, so the signs are checked
    /// against zero and not against the polygon's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Polygons))]
    public void ByDefaultEveryTriangleWindsCounterClockwise(string name, Vector2[] polygon)
    {
        var triangles = Triangulate(polygon);

        Assert.Equal((polygon.Length - 2) * 3, triangles.Count);
        var sum = 0f;
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var part = TriangleArea(polygon, triangles, t);
            Assert.True(part > 0, $"{name}: triangle {t / 3} is clockwise or has no area");
            sum += part;
        }
        // The sum is positive here, so it is compared with the area without its sign: 1 for the
        // square in either winding.
        Assert.Equal(Polygon2D.Area(polygon), sum, 4);
    }

    [Fact]
    public void ATriangleCentreOfAConcavePolygonLiesInsideIt()
    {
        // The notch of the L (around (1.5, 1.5)) must stay empty: a fan from the first corner would cover it.
        var triangles = Triangulate(LShape);
        for (var t = 0; t < triangles.Count; t += 3)
        {
            // The list holds indices, so each is looked up before averaging. A triangle (2, 1),
            // (1, 1), (1, 2) would have its centre at about (1.33, 1.33) and be caught.
            var centre = (LShape[triangles[t]] + LShape[triangles[t + 1]] + LShape[triangles[t + 2]]) / 3;
            Assert.False(centre.X > 1 && centre.Y > 1, $"triangle {t / 3} covers the notch");
        }
    }

    [Fact]
    public void TrianglesAreAppendedAfterWhatTheListHolds()
    {
        // Three entries that are no result of this call. The square adds two triangles, so 3 + 6 =
        // 9 entries, with the old ones still in front.
        var triangles = new List<int> { 7, 8, 9 };
        Assert.True(new PolygonTriangulation().Triangulate(Square, triangles));
        Assert.Equal(9, triangles.Count);
        Assert.Equal([7, 8, 9], triangles[..3]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void FewerThanThreePointsGiveNoTriangles(int count)
    {
        var triangles = new List<int>();
        // Having nothing to fill counts as success: the result is true and the list stays empty,
        // also for an empty span.
        Assert.True(new PolygonTriangulation().Triangulate(Square.AsSpan(0, count), triangles));
        Assert.Empty(triangles);
    }

    /// <summary>
    /// Outlines with three or more corners but no area, which get past the check on the number of
    /// points.
    /// </summary>
    public static TheoryData<string, Vector2[]> Flat => new()
    {
        { "a line", [new(0, 0), new(1, 1), new(2, 2), new(3, 3)] },
        { "a line walked there and back", [new(0, 0), new(1, 0), new(2, 0), new(1, 0)] },
        { "one point three times", [new(1, 1), new(1, 1), new(1, 1)] },
    };

    [Theory]
    [MemberData(nameof(Flat))]
    public void PointsOnOneLineGiveNoTriangles(string name, Vector2[] polygon)
    {
        // The name is passed as the message, as the count alone wouldn't tell which outline
        // failed.
        Assert.True(Triangulate(polygon).Count == 0, name);
        Assert.True(Triangulate(polygon, keepWinding: true).Count == 0, name);
    }

    /// <summary>
    /// The last value is the area to be filled, worked out by hand. For the keyhole it is 6 × 6
    /// less the 2 × 2 hole, 32; the cut itself takes nothing away.
    /// </summary>
    public static TheoryData<string, Vector2[], float> SelfTouching => new()
    {
        // Two unit squares meeting at (1, 1), walked as one outline through that point twice.
        { "two squares touching at a corner", [new(0, 0), new(1, 0), new(1, 1), new(2, 1), new(2, 2), new(1, 2), new(1, 1), new(0, 1)], 2f },
        // Two triangles whose tips meet at (2, 0), on the bottom side of the outline.
        { "a corner on another side", [new(0, 0), new(4, 0), new(4, 3), new(2, 0), new(0, 3)], 6f },
        // Three unit squares in a diagonal row, each meeting the next at one corner.
        { "three squares touching at corners", [new(0, 0), new(1, 0), new(1, 1), new(2, 1), new(2, 2), new(3, 2), new(3, 3), new(2, 3), new(2, 2), new(1, 2), new(1, 1), new(0, 1)], 3f },
        // A square with a slit cut in to its centre and back out along the same line.
        { "a slit", [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(2, 1), new(2, 2), new(0, 2)], 4f },
        // A square with a square hole, the hole reached along a cut walked there and back.
        { "a keyhole", [new(0, 0), new(6, 0), new(6, 6), new(0, 6), new(0, 3), new(2, 3), new(2, 4), new(4, 4), new(4, 2), new(2, 2), new(2, 3), new(0, 3)], 32f },
    };

    [Theory]
    [MemberData(nameof(SelfTouching))]
    public void AnOutlineThatTouchesItselfIsFilledWholly(string name, Vector2[] polygon, float area)
    {
        // From every starting corner and in both windings: where the walk starts decides which ears come first.
        var triangulation = new PolygonTriangulation();
        // One triangulation serves all the walks, so anything left over from one call would spoil
        // the next.
        foreach (var walk in new[] { polygon, polygon.Reverse().ToArray() })
        {
            for (var start = 0; start < walk.Length; start++)
            {
                // Moves the first corners to the end without changing the outline: from start 2,
                // corners 0 to 4 become 2, 3, 4, 0, 1. The indices in the result refer to this
                // turned array.
                Vector2[] turned = [.. walk[start..], .. walk[..start]];
                var triangles = new List<int>();
                Assert.True(triangulation.Triangulate(turned, triangles), $"{name} from {start}");
                var sum = 0f;
                for (var t = 0; t < triangles.Count; t += 3)
                {
                    var part = TriangleArea(turned, triangles, t);
                    Assert.True(part > 0, $"{name} from {start}: triangle {t / 3} is clockwise or has no area");
                    sum += part;
                }
                Assert.Equal(area, sum, 4);
            }
        }
    }

    public static TheoryData<string, Vector2[]> SelfCrossing => new()
    {
        { "a bow tie with a dent", [new(0, 0), new(2, 2), new(2, 0), new(1, 0.2f), new(0, 2)] },
        { "a bow tie", [new(0, 0), new(2, 2), new(2, 0), new(0, 2)] },
        { "a bow tie, clockwise", [new(0, 2), new(2, 0), new(2, 2), new(0, 0)] },
        { "a pentagram", [new(0, 1), new(0.59f, -0.81f), new(-0.95f, 0.31f), new(0.95f, 0.31f), new(-0.59f, -0.81f)] },
    };

    [Theory]
    [MemberData(nameof(SelfCrossing))]
    public void ASelfCrossingPolygonEndsWithoutLoopingForever(string name, Vector2[] polygon)
    {
        // Not simple, so ear clipping may give up part-way (and say so); it must return with triangles of its corners.
        var triangles = new List<int>();
        // The result is left unread because either answer is allowed here; only the shape of the
        // list is checked.
        new PolygonTriangulation().Triangulate(polygon, triangles);
        // An upper limit, since giving up leaves fewer: a bow tie of 4 corners may give at most 2
        // triangles, 6 indices.
        Assert.True(triangles.Count <= (polygon.Length - 2) * 3, name);
        Assert.True(triangles.Count % 3 == 0, name);
        Assert.All(triangles, i => Assert.InRange(i, 0, polygon.Length - 1));
    }

    [Fact]
    public void ClippingThatGetsStuckReturnsFalseAndKeepsTheTrianglesFound()
    {
        // A figure of eight: a large counter-clockwise loop on the left, a small clockwise one on the right. Once the
        // left loop is clipped every corner left is reflex.
        Vector2[] eight = [new(-4, 4), new(-4, -4), new(1, 1), new(2, 1.5f), new(2.5f, 0), new(1, -1)];
        var triangles = new List<int>();
        Assert.False(new PolygonTriangulation().Triangulate(eight, triangles));
        // The one triangle found is corner 0 with its two neighbours, 5 and 1, of area 20. A full
        // result would have had four, so the false return is what tells a partial fill from a
        // whole one.
        Assert.Equal([5, 0, 1], triangles);
    }

    [Fact]
    public void TheSameTriangulationServesPolygonsOfDifferentSizesAndAllocatesNothingOnceWarm()
    {
        var triangulation = new PolygonTriangulation();
        // Room for 64 indices, more than the 54 the star needs, so the list itself never grows
        // while allocations are counted.
        var triangles = new List<int>(64);
        var star = Star(10, false);
        // Reversed before the counting starts, because Reverse and ToArray allocate.
        var clockwiseL = LShape.Reverse().ToArray();
        // The largest polygon goes first: 20 corners give 18 triangles. The smaller ones after it
        // must not be disturbed by what it left.
        Assert.Equal(18 * 3, Count(star));
        Assert.Equal(2 * 3, Count(Square));
        Assert.Equal(4 * 3, Count(LShape));

        var before = GC.GetAllocatedBytesForCurrentThread();
        Count(star);
        // Only the counter-clockwise L has run so far, so this also holds the clockwise way
        // through the code to allocating nothing.
        Count(clockwiseL);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        int Count(ReadOnlySpan<Vector2> polygon)
        {
            // Clear empties the list but keeps its capacity, which the count of allocations
            // depends on.
            triangles.Clear();
            triangulation.Triangulate(polygon, triangles, keepWinding: true);
            return triangles.Count;
        }
    }

    /// <summary>
    /// Starts with a new triangulation and an empty list each time and drops the success flag;
    /// tests that need the flag or reuse call Triangulate themselves.
    /// </summary>
    private static List<int> Triangulate(Vector2[] polygon, bool keepWinding = false)
    {
        var triangles = new List<int>();
        new PolygonTriangulation().Triangulate(polygon, triangles, keepWinding);
        return triangles;
    }

    /// <summary>
    /// Here t is the position of the triangle's first index in the list, a multiple of 3, not the
    /// triangle's number. Counter-clockwise gives a positive area.
    /// </summary>
    private static float TriangleArea(Vector2[] polygon, List<int> triangles, int t) =>
        Polygon2D.SignedArea([polygon[triangles[t]], polygon[triangles[t + 1]], polygon[triangles[t + 2]]]);
}
