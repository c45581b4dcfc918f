/*
 * Compares the points RadialFill.Outline writes for a partly filled rectangle with outlines
 * written out by hand. Coordinates are shares of the rectangle with Y going up from the bottom.
 * The caller hands in a buffer of MaxPoints and may read only as many points as the method
 * returns.
 */
using System.Numerics;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Raylib.Tests;

public class RadialFillTests
{
    /// <summary>
    /// In the quarter from the top, the sweep starts at (0.5, 1), passes the corner (0, 1) and ends
    /// at (0, 0.5). A sweep that ends exactly on a corner, such as half of Radial90, lists that
    /// corner once, while the full circle repeats its starting point as its last.
    /// </summary>
    public static TheoryData<string, UiFillMethod, int, bool, float, float[]> Outlines => new()
    {
        // centre first, then the edge points in sweep order (x, y pairs in shares of the rectangle)
        { "full circle from the bottom, clockwise, passes every corner", UiFillMethod.Radial360, 0, false, 1f,
            [0.5f, 0.5f, 0.5f, 0, 0, 0, 0, 1, 1, 1, 1, 0, 0.5f, 0] },
        { "a quarter from the top, counter-clockwise, passes the top-left corner", UiFillMethod.Radial360, 2, true, 0.25f,
            [0.5f, 0.5f, 0.5f, 1, 0, 1, 0, 0.5f] },
        { "half of a corner sweep, clockwise from the left side", UiFillMethod.Radial90, 0, false, 0.5f,
            [0, 0, 0, 1, 1, 1] },
        { "half of a corner sweep, counter-clockwise from the bottom side", UiFillMethod.Radial90, 0, true, 0.5f,
            [0, 0, 1, 0, 1, 1] },
        { "a quarter of an edge sweep from the bottom's middle", UiFillMethod.Radial180, 0, false, 0.25f,
            [0.5f, 0, 0, 0, 0, 0.5f] },
        { "a whole edge sweep about the right side's middle, clockwise from below", UiFillMethod.Radial180, 3, false, 1f,
            [1, 0.5f, 1, 0, 0, 0, 0, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void TheOutlineFollowsTheRectangleSidesThroughTheCornersItPasses(string name, UiFillMethod method, int origin, bool counterClockwise, float fill, float[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        var n = RadialFill.Outline(method, origin, counterClockwise, fill, points);

        // Expected values are flat pairs, hence twice the count; checking this first keeps the
        // loop within the array.
        Assert.True(n * 2 == expected.Length, $"{name}: {n} points");
        for (var i = 0; i < n; i++)
        {
            // A small distance is allowed because the points are floats.
            Assert.True(Vector2.Distance(points[i], new Vector2(expected[2 * i], expected[2 * i + 1])) < 1e-4f,
                $"{name}: point {i} is {points[i]}");
        }
    }

    [Fact]
    public void NothingIsFilledAtZero()
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        // Not even the centre point is counted at zero.
        Assert.Equal(0, RadialFill.Outline(UiFillMethod.Radial360, 0, false, 0f, points));
    }
}
