using System.Numerics;

namespace Halvern.Engine.Shots;

/// <summary>
/// A shot's camera for one frame: the lens, the raw position its body gave, the correction extensions added, and the
/// corrected orientation. Rebuilt every frame, so extensions change it in place without accumulating.
/// </summary>
public struct ShotState
{
    public ShotLens Lens;
    public Vector3 Raw;
    public Vector3 Correction;
    public Quaternion Facing;

    public readonly Vector3 Corrected => Raw + Correction;

    /// <summary>The state between <paramref name="a"/> and <paramref name="b"/> at weight <paramref name="t"/> (0 is a).</summary>
    public static ShotState Lerp(in ShotState a, in ShotState b, float t) => new()
    {
        Lens = ShotLens.Lerp(a.Lens, b.Lens, t),
        Raw = Vector3.Lerp(a.Corrected, b.Corrected, t),
        Correction = Vector3.Zero,
        Facing = Quaternion.Slerp(a.Facing, b.Facing, t),
    };
}
