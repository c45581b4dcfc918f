/*
 * Holds one shader value of varying type in a single immutable struct. Each constructor sets the
 * kind and fills one slot, leaving the others empty; floats and colours share the vector slot.
 * Accessors don't check the kind, so readers look at it first.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

public enum PropertyKind
{
    /// <summary>
    /// Being zero, this is the kind of a default value, so a failed ShaderGlobals.TryGet hands out
    /// float 0.
    /// </summary>
    Float = 0,
    Vector = 1,
    Colour = 2,
    Texture = 3,
    FloatArray = 4,
    VectorArray = 5,
}

/// <summary>One shader property or global: a float, a vector, a colour, a texture or an array.</summary>
public readonly struct PropertyValue
{
    public PropertyValue(float value) { Kind = PropertyKind.Float; Vector = new Vector4(value, 0, 0, 0); Texture = null; Floats = null; Vectors = null; }

    public PropertyValue(Vector4 value) { Kind = PropertyKind.Vector; Vector = value; Texture = null; Floats = null; Vectors = null; }

    public PropertyValue(Rgba value) { Kind = PropertyKind.Colour; Vector = new Vector4(value.R, value.G, value.B, value.A); Texture = null; Floats = null; Vectors = null; }

    public PropertyValue(Texture? value) { Kind = PropertyKind.Texture; Vector = default; Texture = value; Floats = null; Vectors = null; }

    /// <summary>
    /// Keeps the reference, so copies of this struct share the array's elements.
    /// </summary>
    public PropertyValue(float[] values) { Kind = PropertyKind.FloatArray; Vector = default; Texture = null; Floats = values; Vectors = null; }

    public PropertyValue(Vector4[] values) { Kind = PropertyKind.VectorArray; Vector = default; Texture = null; Floats = null; Vectors = values; }

    public PropertyKind Kind { get; }

    /// <summary>The float (in X), vector or colour (R, G, B, A in X, Y, Z, W).</summary>
    public Vector4 Vector { get; }

    public float Float => Vector.X;

    public Rgba Colour => new(Vector.X, Vector.Y, Vector.Z, Vector.W);

    /// <summary>
    /// Null for other kinds too; only Kind tells an unset texture property apart.
    /// </summary>
    public Texture? Texture { get; }

    public float[]? Floats { get; }

    public Vector4[]? Vectors { get; }

    /// <summary>
    /// Invariant formatting keeps the point as decimal separator: 0.12345 gives 0.123 in any
    /// culture.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PropertyKind.Float => FormattableString.Invariant($"{Float:0.###}"),
        PropertyKind.Vector => FormattableString.Invariant($"({Vector.X:0.###},{Vector.Y:0.###},{Vector.Z:0.###},{Vector.W:0.###})"),
        PropertyKind.Colour => Colour.ToHex(),
        PropertyKind.Texture => Texture?.Id ?? "none",
        PropertyKind.FloatArray => $"float[{Floats!.Length}]",
        _ => $"vector[{Vectors!.Length}]",
    };
}
