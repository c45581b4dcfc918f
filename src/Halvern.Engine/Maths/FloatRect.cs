/*
 * Stores an axis-aligned rectangle as one corner and a size, and works out its other edges,
 * corners and centre from those four floats on demand. Setters write back to the same fields, so a
 * change through one property shows at once in the others. Nothing keeps a size from going
 * negative, and such a rectangle contains no point.
 */
using System.Numerics;

namespace Halvern.Engine.Maths;

/// <summary>
/// A rectangle given by its minimum corner and size. Setting a min or max edge keeps the opposite edge where it is;
/// setting the centre moves the rectangle without resizing it.
/// </summary>
public struct FloatRect : IEquatable<FloatRect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public FloatRect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public static FloatRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Position
    {
        readonly get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    public Vector2 Center
    {
        readonly get => new(X + Width / 2f, Y + Height / 2f);
        set { X = value.X - Width / 2f; Y = value.Y - Height / 2f; }
    }

    /// <summary>
    /// Reads the same as Position but writes differently: this setter goes through XMin and YMin,
    /// so the max corner stays and the size changes, while Position moves the whole rectangle.
    /// </summary>
    public Vector2 Min
    {
        readonly get => new(X, Y);
        set { XMin = value.X; YMin = value.Y; }
    }

    public Vector2 Max
    {
        readonly get => new(XMax, YMax);
        set { XMax = value.X; YMax = value.Y; }
    }

    public float XMin
    {
        readonly get => X;
        // The old max edge must be read before X changes, since XMax is X + Width. With X 2 and
        // Width 3, setting 1 keeps that edge at 5 and makes Width 4.
        set { var xMax = XMax; X = value; Width = xMax - value; }
    }

    public float YMin
    {
        readonly get => Y;
        set { var yMax = YMax; Y = value; Height = yMax - value; }
    }

    public float XMax
    {
        readonly get => X + Width;
        set => Width = value - X;
    }

    public float YMax
    {
        readonly get => Y + Height;
        set => Height = value - Y;
    }

    /// <summary>True when <paramref name="p"/> lies inside; the min edges are inclusive and the max edges exclusive.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(FloatRect other) =>
        other.XMax > X && other.X < XMax && other.YMax > Y && other.Y < YMax;

    /// <summary>
    /// Uses float.Equals rather than ==, so a rectangle holding NaN still equals itself.
    /// </summary>
    public readonly bool Equals(FloatRect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    public override readonly bool Equals(object? obj) => obj is FloatRect r && Equals(r);

    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    public static bool operator ==(FloatRect a, FloatRect b) => a.Equals(b);

    public static bool operator !=(FloatRect a, FloatRect b) => !a.Equals(b);

    public override readonly string ToString() =>
        FormattableString.Invariant($"(x:{X:0.###}, y:{Y:0.###}, width:{Width:0.###}, height:{Height:0.###})");
}
