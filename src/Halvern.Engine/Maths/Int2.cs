/*
 * Adds, subtracts, negates and scales whole-number pairs component by component, with +y as up,
 * and converts to a float vector where fractions are needed.
 */
namespace Halvern.Engine.Maths;

/// <summary>An integer 2D vector (grid positions, pixel sizes).</summary>
public readonly record struct Int2(int X, int Y)
{
    public static readonly Int2 Zero = new(0, 0);
    public static readonly Int2 One = new(1, 1);
    public static readonly Int2 Up = new(0, 1);
    public static readonly Int2 Down = new(0, -1);
    public static readonly Int2 Left = new(-1, 0);
    public static readonly Int2 Right = new(1, 0);

    public static Int2 operator +(Int2 a, Int2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Int2 operator -(Int2 a, Int2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Int2 operator -(Int2 a) => new(-a.X, -a.Y);
    public static Int2 operator *(Int2 a, int k) => new(a.X * k, a.Y * k);

    /// <summary>
    /// Counts steps along the axes, not straight distance: (-3, 4) gives 7. Math.Abs throws
    /// OverflowException for int.MinValue.
    /// </summary>
    public int ManhattanLength => Math.Abs(X) + Math.Abs(Y);

    public System.Numerics.Vector2 ToVector2() => new(X, Y);

    public override string ToString() => $"({X}, {Y})";
}
