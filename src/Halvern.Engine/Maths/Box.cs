using System.Numerics;

namespace Halvern.Engine.Maths;

/// <summary>An axis-aligned 3D box given by its centre and its full size along each axis.</summary>
public readonly record struct Box(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;
}
