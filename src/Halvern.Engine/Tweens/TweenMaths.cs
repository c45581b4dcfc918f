/*
 * Supplies the blend and distance functions that TweenSystem hands to each PropertyTween. The
 * tween blends with the eased fraction on each advance, and measures distance once at its start,
 * where only a ByRate tween turns it into seconds.
 */
using System.Numerics;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Tweens;

/// <summary>Cached interpolation delegates, so creating a tween allocates only the tween itself and its accessors.</summary>
internal static class TweenMaths
{
    /// <summary>
    /// The fraction is not clamped, so an overshooting ease passes the end: 10 to 20 at 1.1 gives
    /// 21.
    /// </summary>
    public static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<float, float, float> DistFloat = static (a, b) => MathF.Abs(b - a);
    public static readonly Func<float, float, float> AddFloat = static (a, b) => a + b;
    public static readonly Func<float, float, float> SubFloat = static (a, b) => a - b;

    public static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float> DistVector2 = Vector2.Distance;
    public static readonly Func<Vector2, Vector2, Vector2> SubVector2 = static (a, b) => a - b;
    public static readonly Func<Vector2, Vector2, Vector2> AddVector2 = static (a, b) => a + b;

    public static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float> DistVector3 = Vector3.Distance;
    public static readonly Func<Vector3, Vector3, Vector3> SubVector3 = static (a, b) => a - b;
    public static readonly Func<Vector3, Vector3, Vector3> AddVector3 = static (a, b) => a + b;

    public static readonly Func<Rgba, Rgba, float, Rgba> LerpRgba = static (a, b, t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    /// <summary>
    /// Alpha counts like a colour channel, so a pure fade from 1 to 0 has distance 1.
    /// </summary>
    public static readonly Func<Rgba, Rgba, float> DistRgba = static (a, b) =>
        new Vector4(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A).Length();

    public static readonly Func<Quaternion, Quaternion, float, Quaternion> LerpQuaternion = Quaternion.Slerp;
    /// <summary>
    /// The dot of unit quaternions is the cosine of half the angle: 0.7071 gives 45°, doubled to
    /// 90°. Abs treats q and -q as one rotation; the clamp keeps rounding above 1 from making Acos
    /// return NaN.
    /// </summary>
    public static readonly Func<Quaternion, Quaternion, float> DistQuaternion = static (a, b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathX.Rad2Deg;
}
