using System.Numerics;
using Halvern.Engine.Ui;

namespace Halvern.Engine.Raylib;

/// <summary>
/// The outline of a radially filled share of a rectangle, in shares of it (0–1, origin bottom-left): the centre first,
/// then the points where the sweep meets the rectangle's sides, in sweep order, with every corner the sweep passes, so a
/// fan from the centre through consecutive points covers exactly the filled share. Radial 90 turns about a corner
/// (origin 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right), radial 180 about an edge's middle (0 bottom, 1 left,
/// 2 top, 3 right) and radial 360 about the middle, starting towards 0 bottom, 1 left, 2 top, 3 right. Clockwise
/// unless <c>counterClockwise</c>.
/// </summary>
internal static class RadialFill
{
    /// <summary>Enough room for any outline: the centre, the start, four corners and the end.</summary>
    public const int MaxPoints = 7;

    /// <summary>Writes the outline into <paramref name="points"/> (at least <see cref="MaxPoints"/> long); returns its
    /// length, 0 for nothing to draw.</summary>
    public static int Outline(UiFillMethod method, int origin, bool counterClockwise, float fill, Span<Vector2> points)
    {
        fill = Math.Clamp(fill, 0, 1);
        if (fill <= 0 || points.Length < MaxPoints) return 0;
        origin &= 3;
        Vector2 centre;
        float low, sweep;
        switch (method)
        {
            case UiFillMethod.Radial90:
                centre = origin switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                low = origin switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                sweep = 90f;
                break;
            case UiFillMethod.Radial180:
                centre = origin switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                low = origin switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                sweep = 180f;
                break;
            default:
                centre = new Vector2(0.5f, 0.5f);
                low = origin switch { 0 => -90f, 1 => 180f, 2 => 90f, _ => 0f };
                sweep = 360f;
                break;
        }
        // Clockwise turns towards smaller angles; a half or quarter sweep starts at the inside's far end for it.
        var direction = counterClockwise ? 1f : -1f;
        var start = counterClockwise || sweep >= 360f ? low : low + sweep;
        var span = sweep * fill;
        Span<float> angles = stackalloc float[MaxPoints - 1];
        var n = 0;
        angles[n++] = start;
        for (var k = 0; k < 4; k++)
        {
            var corner = new Vector2(k is 1 or 2 ? 1 : 0, k >= 2 ? 1 : 0);
            var d = corner - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            // How far along the sweep the corner lies, taken within one turn.
            var along = ((angle - start) * direction % 360f + 360f) % 360f;
            if (along > 1e-3f && along < span - 1e-3f) angles[n++] = start + direction * along;
        }
        angles[n++] = start + direction * span;
        Sort(angles.Slice(1, n - 2), counterClockwise);
        points[0] = centre;
        for (var i = 0; i < n; i++) points[i + 1] = Edge(centre, angles[i]);
        return n + 1;
    }

    private static void Sort(Span<float> angles, bool increasing)
    {
        for (var i = 1; i < angles.Length; i++)
        {
            var v = angles[i];
            var j = i - 1;
            while (j >= 0 && (increasing ? angles[j] > v : angles[j] < v))
            {
                angles[j + 1] = angles[j];
                j--;
            }
            angles[j + 1] = v;
        }
    }

    /// <summary>Where a ray from the centre at the angle leaves the unit square.</summary>
    private static Vector2 Edge(Vector2 centre, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - centre.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - centre.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -centre.Y / d.Y);
        var p = centre + d * t;
        return new Vector2(Math.Clamp(p.X, 0, 1), Math.Clamp(p.Y, 0, 1));
    }
}
