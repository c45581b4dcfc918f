using System.Numerics;
using Halvern.Engine.Tweens;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Multi-part cubic paths: built from a start and relative points with handles, converted to the tween layout
/// (start, end handle, start handle, end per part), split, and searched for their best point.
/// </summary>
public static class BezierMovementHelper
{
    /// <summary>Points per part.</summary>
    public const int BezierPartPiecesAmount = 4;

    /// <summary>True when <paramref name="left"/> is better than <paramref name="right"/>.</summary>
    public delegate bool VectorComparator(Vector3 left, Vector3 right);

    /// <summary>One part per pair of neighbouring points; each point's offset is relative to the one before it.</summary>
    public static List<BezierPathPart> BuildPath(Vector3 start, List<BezierPoint> bPoints)
    {
        var parts = new List<BezierPathPart>(bPoints.Count * 2);
        BuildPath(start, bPoints, parts);
        return parts;
    }

    /// <summary>As <see cref="BuildPath(Vector3, List{BezierPoint})"/>, into <paramref name="parts"/> (cleared first), so a caller who keeps the list builds path after path without allocating.</summary>
    public static void BuildPath(Vector3 start, List<BezierPoint> bPoints, List<BezierPathPart> parts)
    {
        parts.Clear();
        var previous = start;
        for (var i = 0; i + 1 < bPoints.Count; i++)
        {
            var part = new BezierPathPart(previous, bPoints[i], bPoints[i + 1]);
            parts.Add(part);
            previous = part[PointType.StartPoint];
        }
    }

    public static Vector3 GetHandle(int idx, List<BezierPoint> path) =>
        GetBezierPointType(idx) == BezierPointType.EndPoint
            ? path[idx].PointOffset + path[idx].EndPointHandleOffset
            : path[idx].PointOffset + path[idx].StartPointHandleOffset;

    /// <summary>The tween layout: per part start, end handle, start handle, end.</summary>
    public static Vector3[] BuildTweenPath(IList<BezierPathPart> path)
    {
        var points = new Vector3[path.Count * BezierPartPiecesAmount];
        BuildTweenPath(path, points);
        return points;
    }

    /// <summary>As <see cref="BuildTweenPath(IList{BezierPathPart})"/>, into <paramref name="points"/>, which holds exactly <see cref="BezierPartPiecesAmount"/> points per part.</summary>
    public static void BuildTweenPath(IList<BezierPathPart> path, Vector3[] points)
    {
        if (points.Length != path.Count * BezierPartPiecesAmount)
            throw new ArgumentException("The tween path holds " + BezierPartPiecesAmount + " points per part.", nameof(points));
        for (var i = 0; i < path.Count; i++)
        {
            var part = path[i];
            points[i * 4] = part[PointType.StartPoint];
            points[i * 4 + 1] = part[PointType.EndHandlePoint];
            points[i * 4 + 2] = part[PointType.StartHandlePoint];
            points[i * 4 + 3] = part[PointType.EndPoint];
        }
    }

    public static float CalculateZeroPointRatio(IList<BezierPathPart> parts, int precisionFactor, VectorComparator comparator) =>
        CalculateZeroPointRatio(new BezierPath(BuildTweenPath(parts)), precisionFactor, comparator);

    /// <summary>The progress of the best point sampled every 1 / <paramref name="precisionFactor"/>; the first on ties.</summary>
    public static float CalculateZeroPointRatio(BezierPath path, int precisionFactor, VectorComparator comparator)
    {
        var best = new Vector3(float.NegativeInfinity);
        var result = 0f;
        if (precisionFactor <= 0) return result;
        for (var step = 0; step <= precisionFactor; step++)
        {
            var ratio = step / (float)precisionFactor;
            var p = path.PointAt(ratio);
            if (comparator(p, best))
            {
                best = p;
                result = ratio;
            }
        }
        return result;
    }

    /// <summary>De Casteljau's split at <paramref name="splitPointRatio"/> clamped to 0…1.</summary>
    public static (BezierPathPart First, BezierPathPart Second) SplitPart(BezierPathPart pathPart, float splitPointRatio)
    {
        var t = Math.Clamp(splitPointRatio, 0f, 1f);
        var s = pathPart[PointType.StartPoint];
        var sh = pathPart[PointType.StartHandlePoint];
        var eh = pathPart[PointType.EndHandlePoint];
        var e = pathPart[PointType.EndPoint];
        var q0 = Vector3.Lerp(s, sh, t);
        var q1 = Vector3.Lerp(sh, eh, t);
        var q2 = Vector3.Lerp(eh, e, t);
        var r0 = Vector3.Lerp(q0, q1, t);
        var r1 = Vector3.Lerp(q1, q2, t);
        var x = Vector3.Lerp(r0, r1, t);
        return (new BezierPathPart(s, q0, x, r0), new BezierPathPart(x, r1, e, q2));
    }

    public static PointType GetPointType(int index)
    {
        var value = index % 4;
        if (value < 0) throw new InvalidCastException(string.Format("Can't cast {0} to {1} enum", value, nameof(PointType)));
        return (PointType)value;
    }

    public static BezierPointType GetBezierPointType(int index)
    {
        var value = index % 2;
        if (value < 0) throw new InvalidCastException(string.Format("Can't cast {0} to {1} enum", value, nameof(BezierPointType)));
        return (BezierPointType)value;
    }

    /// <summary>Whether <paramref name="point"/> lies to the left of <paramref name="vector"/>, both projected onto the plane of <paramref name="planeNormal"/>.</summary>
    public static bool IsPointLeftOfVector(Vector3 point, Vector3 vector, Vector3 planeNormal)
    {
        var n2 = planeNormal.LengthSquared();
        if (n2 >= float.Epsilon)
        {
            point -= planeNormal * (Vector3.Dot(point, planeNormal) / n2);
            vector -= planeNormal * (Vector3.Dot(vector, planeNormal) / n2);
        }
        return point.X * vector.Y - point.Y * vector.X < 0f;
    }
}
