namespace Halvern.Engine.Maths;

/// <summary>
/// A value keyed over time. Outside the key range the end values hold. Between two keys the curve is a cubic Bézier in
/// (time, value) whose handles reach <c>weight × Δt</c> along the segment (1/3 on a side that is not weighted), which is
/// the Hermite form when neither side is weighted. An infinite slope on either side holds the left value (a step).
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;

    public Curve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, (a, b) => a.T.CompareTo(b.T));
    }

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public int Length => _keys.Length;

    public CurveKey this[int index] => _keys[index];

    public void SetKeys(ReadOnlySpan<CurveKey> keys)
    {
        _keys = keys.ToArray();
        Array.Sort(_keys, (a, b) => a.T.CompareTo(b.T));
    }

    /// <summary>(0,0) → (1,1) in a straight line.</summary>
    public static Curve Linear(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Flat slopes at both ends: starts and ends gently.</summary>
    public static Curve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public static Curve Constant(float value, float t0 = 0f, float t1 = 1f) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || t <= keys[0].T) return keys[0].V;
        if (t >= keys[^1].T) return keys[^1].V;

        var i = 0;
        while (i < keys.Length - 2 && t >= keys[i + 1].T) i++;
        return EvaluateSegment(keys[i], keys[i + 1], t);
    }

    private static float EvaluateSegment(in CurveKey a, in CurveKey b, float t)
    {
        var dt = b.T - a.T;
        if (dt <= 0f) return b.V;
        if (float.IsInfinity(a.SlopeOut) || float.IsInfinity(b.SlopeIn)) return a.V;

        var outWeighted = (a.Weighting & KeyWeighting.Out) != 0;
        var inWeighted = (b.Weighting & KeyWeighting.In) != 0;
        if (!outWeighted && !inWeighted)
        {
            var s = (t - a.T) / dt;
            var s2 = s * s;
            var s3 = s2 * s;
            var h00 = 2 * s3 - 3 * s2 + 1;
            var h10 = s3 - 2 * s2 + s;
            var h01 = -2 * s3 + 3 * s2;
            var h11 = s3 - s2;
            return h00 * a.V + h10 * a.SlopeOut * dt + h01 * b.V + h11 * b.SlopeIn * dt;
        }

        var w0 = outWeighted ? a.WeightOut : 1f / 3f;
        var w1 = inWeighted ? b.WeightIn : 1f / 3f;
        var x1 = a.T + w0 * dt;
        var y1 = a.V + w0 * dt * a.SlopeOut;
        var x2 = b.T - w1 * dt;
        var y2 = b.V - w1 * dt * b.SlopeIn;

        // x(u) is monotonic for handles inside the segment: solve by bisection, which is exact enough and never diverges.
        float lo = 0f, hi = 1f, u = (t - a.T) / dt;
        for (var iteration = 0; iteration < 40; iteration++)
        {
            var x = Bezier(a.T, x1, x2, b.T, u);
            if (MathF.Abs(x - t) < 1e-7f) break;
            if (x < t) lo = u;
            else hi = u;
            u = (lo + hi) * 0.5f;
        }
        return Bezier(a.V, y1, y2, b.V, u);
    }

    private static float Bezier(float p0, float p1, float p2, float p3, float u)
    {
        var v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }
}
