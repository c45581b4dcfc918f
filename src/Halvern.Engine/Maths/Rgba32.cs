namespace Halvern.Engine.Maths;

/// <summary>A colour with byte channels.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public Rgba ToRgba() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}
