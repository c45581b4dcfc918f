using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>Which components of a handle offset are mirrored by the direction of flight.</summary>
public struct FlipToggles
{
    public bool X;
    public bool Y;
    public bool Z;

    public FlipToggles(bool x, bool y, bool z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>Each toggled component is multiplied by +1 when (from − to) on that axis is at least 0, else by −1.</summary>
    public readonly Vector3 Apply(Vector3 from, Vector3 to, Vector3 offset)
    {
        var d = from - to;
        if (X && d.X < 0f) offset.X = -offset.X;
        if (Y && d.Y < 0f) offset.Y = -offset.Y;
        if (Z && d.Z < 0f) offset.Z = -offset.Z;
        return offset;
    }
}
