/*
 * Checks that PolygonTriangulator turns a list of corners into index triples that cover the
 * polygon and keep its winding. SignedArea is the measure: its sign gives the winding and its size
 * the cover. Further tests take input with no area, a self-crossing outline and one triangulator
 * used for several polygons.
 */
using System.Numerics;

namespace Halvern.Engine.Raylib.Tests;

public class PolygonTriangulatorTests
{
    /// <summary>
    /// Corners alternate between radius 1 and 0.4, starting at the top (0, 1). Five points give 10
    /// corners 36 degrees apart; a growing angle moves towards positive X, which is clockwise with
    /// Y up.
    /// </summary>
    private static Vector2[] Star(int points, bool clockwise)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var a = i * MathF.PI / points * (clockwise ? 1 : -1);
            var r = i % 2 == 0 ? 1f : 0.4f;
            result[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        return result;
    }

    /// <summary>
    /// Counter-clockwise with an area of 3; (1, 1) is the one corner that bends inwards.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    private static readonly Vector2[] Square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "square", Square },
        { "square, clockwise", Square.Reverse().ToArray() },
        { "L shape", LShape },
        { "L shape, clockwise", LShape.Reverse().ToArray() },
        { "five-pointed star", Star(5, false) },
        { "five-pointed star, clockwise", Star(5, true) },
        { "square with a point on an edge", [new(0, 0), new(0.5f, 0), new(1, 0), new(1, 1), new(0, 1)] },
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void TrianglesCoverThePolygonExactlyWithItsWinding(string name, Vector2[] polygon)
    {
        var triangles = new PolygonTriangulator().Triangulate(polygon).ToArray();

        // A polygon of n corners needs n - 2 triangles: the L has 6 corners, so 4 triangles and 12
        // indices. The extra point on the square's edge counts as a corner too.
        Assert.Equal((polygon.Length - 2) * 3, triangles.Length);
        var area = SignedArea(polygon);
        var sum = 0f;
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var part = SignedArea([polygon[triangles[t]], polygon[triangles[t + 1]], polygon[triangles[t + 2]]]);
            // The product is negative only when the windings differ; a triangle without area
            // passes.
            Assert.True(part * area >= 0, $"{name}: triangle {t / 3} is turned the other way");
            sum += part;
        }
        // No part has the opposite sign, so an overlap would raise the sum and a gap would lower
        // it.
        Assert.Equal(area, sum, 4);
    }

    [Fact]
    public void ATriangleCentreOfAConcavePolygonLiesInsideIt()
    {
        // The notch of the L (around (1.5, 1.5)) must stay empty: a fan from the first corner would cover it.
        var triangles = new PolygonTriangulator().Triangulate(LShape).ToArray();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            // A triangle over the notch, (2, 1), (1, 1), (1, 2), has its centre near (1.33, 1.33)
            // and would fail here.
            var centre = (LShape[triangles[t]] + LShape[triangles[t + 1]] + LShape[triangles[t + 2]]) / 3;
            Assert.False(centre.X > 1 && centre.Y > 1, $"triangle {t / 3} covers the notch");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void FewerThanThreePointsGiveNoTriangles(int count)
    {
        Assert.True(new PolygonTriangulator().Triangulate(Square.AsSpan(0, count)).IsEmpty);
    }

    [Fact]
    public void PointsOnOneLineGiveNoTriangles()
    {
        // Four points would allow two triangles, but none of them would have any area, so the
        // result is empty.
        Assert.True(new PolygonTriangulator().Triangulate([new(0, 0), new(1, 1), new(2, 2), new(3, 3)]).IsEmpty);
    }

    [Fact]
    public void ASelfCrossingPolygonEndsWithoutLoopingForever()
    {
        // A bow tie: not simple, so ear clipping may give up part-way; it must return.
        Vector2[] bowTie = [new(0, 0), new(2, 2), new(2, 0), new(1, 0.2f), new(0, 2)];
        var triangles = new PolygonTriangulator().Triangulate(bowTie);
        // Five points allow at most 9 indices; fewer are accepted here.
        Assert.True(triangles.Length <= (bowTie.Length - 2) * 3);
    }

    [Fact]
    public void TheSameTriangulatorServesPolygonsOfDifferentSizes()
    {
        // The corner count falls from 20 to 4 and rises to 6, so indices left over from a larger
        // polygon would show in the lengths.
        var triangulator = new PolygonTriangulator();
        Assert.Equal(18 * 3, triangulator.Triangulate(Star(10, false)).Length);
        Assert.Equal(2 * 3, triangulator.Triangulate(Square).Length);
        Assert.Equal(4 * 3, triangulator.Triangulate(LShape).Length);
    }

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring corners, halved, with the modulo
    /// joining the last corner to the first. The unit square sums to 2 and gives 1;
    /// counter-clockwise is positive.
    /// </summary>
    private static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Length; i++) sum += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return sum / 2;
    }
}
