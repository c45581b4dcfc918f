using System.Numerics;

namespace Halvern.Engine.Tweens;

/// <summary>What a path does with fractions outside 0…1.</summary>
public enum PathEndRule
{
    Clamp = 0,
    Loop = 1,
}

/// <summary>
/// A chain of cubic parts given in the 4-point layout: for each part <b>start, end handle, start handle, end</b>.
/// Fractions are shares of the arc length over the whole path (a part twice as long takes twice the share).
/// A closed path adds a straight part from the last end back to the first start.
/// </summary>
public sealed class BezierPath
{
    private const int SamplesPerPart = 32;
    // Grown, never shrunk: a path serving flights of two and three parts by turns allocates only for its longest.
    private Vector3[] _points = [];
    private float[] _arc = []; // cumulative length at each sample over all parts
    private int _pointCount;
    private int _arcCount;
    private int _parts;

    public BezierPath(ReadOnlySpan<Vector3> points, bool closed = false, PathEndRule endRule = PathEndRule.Clamp)
    {
        Closed = closed;
        EndRule = endRule;
        SetPoints(points);
    }

    /// <summary>
    /// Replaces the points in place (same layout and closing rule), so one path object can serve flight after flight;
    /// nothing is allocated while the number of points stays within the most it has held.
    /// </summary>
    public void SetPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length < 4 || points.Length % 4 != 0)
            throw new ArgumentException("[Engine] A path needs groups of 4 points: start, end handle, start handle, end.", nameof(points));
        var count = points.Length + (Closed ? 4 : 0);
        if (_points.Length < count) _points = new Vector3[count];
        _pointCount = count;
        points.CopyTo(_points);
        if (Closed)
        {
            var last = points[^1];
            var first = points[0];
            _points[points.Length] = last;
            _points[points.Length + 1] = Vector3.Lerp(last, first, 2f / 3f);
            _points[points.Length + 2] = Vector3.Lerp(last, first, 1f / 3f);
            _points[points.Length + 3] = first;
        }
        _parts = count / 4;
        _arcCount = _parts * SamplesPerPart + 1;
        if (_arc.Length < _arcCount) _arc = new float[_arcCount];
        var previous = _points[0];
        var total = 0f;
        for (var part = 0; part < _parts; part++)
        {
            for (var s = 1; s <= SamplesPerPart; s++)
            {
                var p = PartPoint(part, s / (float)SamplesPerPart);
                total += Vector3.Distance(previous, p);
                _arc[part * SamplesPerPart + s] = total;
                previous = p;
            }
        }
        Length = total;
    }

    /// <summary>Builds a path from 2D points at z = 0.</summary>
    public static BezierPath From2D(ReadOnlySpan<Vector2> points, bool closed = false, PathEndRule endRule = PathEndRule.Clamp)
    {
        var p = new Vector3[points.Length];
        for (var i = 0; i < p.Length; i++) p[i] = new Vector3(points[i], 0f);
        return new BezierPath(p, closed, endRule);
    }

    public bool Closed { get; }

    public PathEndRule EndRule { get; }

    public float Length { get; private set; }

    public int PartCount => _parts;

    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _pointCount);

    /// <summary>The point at a share of the arc length; fraction 0 is the first start, 1 the last end exactly.</summary>
    public Vector3 PointAt(float fraction)
    {
        var (part, u) = Locate(fraction);
        return PartPoint(part, u);
    }

    /// <summary>The unit direction of travel at a fraction.</summary>
    public Vector3 TangentAt(float fraction)
    {
        var (part, u) = Locate(fraction);
        var d = PartDerivative(part, u);
        if (d.LengthSquared() < 1e-12f) d = PartPoint(part, Math.Min(1f, u + 1e-3f)) - PartPoint(part, Math.Max(0f, u - 1e-3f));
        return d.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(d);
    }

    /// <summary>The 2D normal (the tangent turned a quarter to the left) at a fraction.</summary>
    public Vector3 NormalAt(float fraction)
    {
        var t = TangentAt(fraction);
        return new Vector3(-t.Y, t.X, 0f);
    }

    private float Wrap(float fraction)
    {
        if (EndRule == PathEndRule.Loop && (fraction < 0f || fraction > 1f))
        {
            fraction -= MathF.Floor(fraction);
        }
        return Math.Clamp(fraction, 0f, 1f);
    }

    private (int Part, float U) Locate(float fraction)
    {
        fraction = Wrap(fraction);
        if (fraction >= 1f) return (_parts - 1, 1f);
        if (fraction <= 0f || Length <= 0f) return (0, fraction <= 0f ? 0f : fraction);
        var target = fraction * Length;
        var lo = 0;
        var hi = _arcCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_arc[mid] < target) lo = mid;
            else hi = mid;
        }
        var span = _arc[hi] - _arc[lo];
        var local = span <= 0f ? 0f : (target - _arc[lo]) / span;
        var sample = lo + local;
        var part = Math.Min(_parts - 1, (int)(sample / SamplesPerPart));
        var u = (sample - part * SamplesPerPart) / SamplesPerPart;
        return (part, Math.Clamp(u, 0f, 1f));
    }

    // Layout per part: [start, end handle, start handle, end].
    private Vector3 PartPoint(int part, float u)
    {
        var i = part * 4;
        var p0 = _points[i];
        var c2 = _points[i + 1];
        var c1 = _points[i + 2];
        var p3 = _points[i + 3];
        var v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * c1 + 3f * v * u * u * c2 + u * u * u * p3;
    }

    private Vector3 PartDerivative(int part, float u)
    {
        var i = part * 4;
        var p0 = _points[i];
        var c2 = _points[i + 1];
        var c1 = _points[i + 2];
        var p3 = _points[i + 3];
        var v = 1f - u;
        return 3f * v * v * (c1 - p0) + 6f * v * u * (c2 - c1) + 3f * u * u * (p3 - c2);
    }
}
