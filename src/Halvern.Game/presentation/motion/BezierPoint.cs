using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>
/// A point of a relative path: its offset from the previous point (the first from the path's start) and its two
/// handle offsets relative to itself.
/// </summary>
public struct BezierPoint
{
    private Vector3 _pointOffset;
    private Vector3 _startPointHandleOffset;
    private Vector3 _endPointHandleOffset;

    public BezierPoint(Vector3 pointOffset, Vector3 startPointHandleOffset, Vector3 endPointHandleOffset)
    {
        _pointOffset = pointOffset;
        _startPointHandleOffset = startPointHandleOffset;
        _endPointHandleOffset = endPointHandleOffset;
    }

    public Vector3 PointOffset { readonly get => _pointOffset; set => _pointOffset = value; }

    public Vector3 StartPointHandleOffset { readonly get => _startPointHandleOffset; set => _startPointHandleOffset = value; }

    public Vector3 EndPointHandleOffset { readonly get => _endPointHandleOffset; set => _endPointHandleOffset = value; }

    public readonly Vector3 StartPointHandle => _pointOffset + _startPointHandleOffset;

    public readonly Vector3 EndPointHandle => _pointOffset + _endPointHandleOffset;

    /// <summary>The absolute point after <paramref name="previousPoint"/> and its start or end handle.</summary>
    public readonly void CalculateData(Vector3 previousPoint, bool isStartPoint, ref Vector3 point, ref Vector3 handle)
    {
        point = previousPoint + _pointOffset;
        handle = point + (isStartPoint ? _startPointHandleOffset : _endPointHandleOffset);
    }
}
