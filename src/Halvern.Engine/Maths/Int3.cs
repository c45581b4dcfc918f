/*
 * Adds and subtracts whole-number triples component by component, with equality and hashing by
 * value supplied by the record struct.
 */
namespace Halvern.Engine.Maths;

/// <summary>An integer 3D vector (tile-map cells).</summary>
public readonly record struct Int3(int X, int Y, int Z)
{
    public static readonly Int3 Zero = new(0, 0, 0);

    public static Int3 operator +(Int3 a, Int3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Int3 operator -(Int3 a, Int3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public override string ToString() => $"({X}, {Y}, {Z})";
}
