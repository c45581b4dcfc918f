/*
 * Triangulates a concave outline with several holes and compares the summed area of the triangles
 * with the outline's area less that of its holes.
 */
using System.Numerics;
using Halvern.Engine.Shapes;

namespace Halvern.Engine.Tests.Navigation;

public class TriangulationTests
{
    [Fact]
    public void AnOutlineWithSeveralHolesIsTriangulatedWholly()
    {
        Vector2[] outer = [new(0, -33.75f), new(43, -12.25f), new(47, -18.25f), new(51, -16.25f), new(47, -10.25f), new(67.5f, 0), new(0, 33.75f), new(-67.5f, 0),
            new(-56, -5.7f), new(-50, -4), new(-42, -10), new(-35, -15.5f), new(-31, -18.2f)];
        Vector2[][] holes =
        [
            [new(-4, 4), new(4, 4), new(4, 8), new(-4, 8)],
            [new(-26.5f, -6), new(-18.5f, -6), new(-18.5f, -2), new(-26.5f, -2)],
            [new(-44, 6.5f), new(-36, 6.5f), new(-36, 10.5f), new(-44, 10.5f)],
            [new(16, -13.5f), new(24, -13.5f), new(24, -9.5f), new(16, -9.5f)],
            [new(-14, 19), new(-6, 19), new(-6, 23), new(-14, 23)],
            [new(8.5f, 14), new(16.5f, 14), new(16.5f, 18), new(8.5f, 18)],
        ];
        var vertices = new List<Vector2>();
        var triangles = new List<int>();
        Assert.True(new PolygonTriangulation().Triangulate(outer, holes, vertices, triangles));
        var area = 0f;
        // Each three indices make one triangle. The areas are signed, so a triangle wound the
        // other way is subtracted and shows up as a shortfall instead of being hidden.
        for (var i = 0; i < triangles.Count; i += 3) area += Polygon2D.SignedArea([vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]]);
        var expected = Polygon2D.Area(outer) - holes.Sum(h => Polygon2D.Area(h));
        // A triangle missing or laid over a hole would change the sum. One decimal leaves room for
        // float rounding over many triangles.
        Assert.Equal(expected, area, 1);
    }
}
