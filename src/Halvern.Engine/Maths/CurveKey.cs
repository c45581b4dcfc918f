namespace Halvern.Engine.Maths;

/// <summary>Which sides of a curve key use their stored weight; the values are the stored ones.</summary>
[Flags]
public enum KeyWeighting
{
    None = 0,
    In = 1,
    Out = 2,
    Both = 3,
}

/// <summary>
/// One key of a <see cref="Curve"/>: time, value, the slopes on each side and, for weighted sides, how far along the
/// segment (as a share of its duration) the Bézier handle reaches.
/// </summary>
public readonly record struct CurveKey(
    float T,
    float V,
    float SlopeIn = 0f,
    float SlopeOut = 0f,
    float WeightIn = 1f / 3f,
    float WeightOut = 1f / 3f,
    KeyWeighting Weighting = KeyWeighting.None);
