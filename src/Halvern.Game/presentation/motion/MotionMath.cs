using System.Numerics;

namespace Halvern.Presentation.Motion;

internal static class MotionMath
{
    /// <summary>The unit vector of <paramref name="v"/>; zero when it is no longer than 0.00001.</summary>
    public static Vector3 UnitOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
