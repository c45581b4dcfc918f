/*
 * Stores a box as center and size, and derives its corners from them on each read. The min/max
 * methods convert corners back into that form, and Encapsulate builds on them to grow the box.
 * Corners are not sorted, so a min above its max gives a negative size.
 */
using System.Numerics;

namespace Halvern.Presentation;

/// <summary>An axis-aligned 3D box by center and size; setting the size keeps the center.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Size;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>
    /// For example, min (0, 0, 0) and max (4, 2, 0) give center (2, 1, 0) and size (4, 2, 0).
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, max - min);

    public readonly Vector3 Extents => Size / 2f;

    public readonly Vector3 Min => Center - Size / 2f;

    public readonly Vector3 Max => Center + Size / 2f;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Center = (min + max) / 2f;
        Size = max - min;
    }

    /// <summary>
    /// Points on the faces count as inside; a negative size on an axis leaves no point that passes.
    /// </summary>
    public readonly bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    /// <summary>Grows the box to include <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>
    /// Compares floats exactly, without tolerance, on the same two fields that GetHashCode
    /// combines.
    /// </summary>
    public readonly bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
