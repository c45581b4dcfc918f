using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>One cubic part: four absolute points indexed by <see cref="PointType"/>.</summary>
public struct BezierPathPart
{
    private Vector3 _start;
    private Vector3 _startHandle;
    private Vector3 _end;
    private Vector3 _endHandle;

    /// <summary>The part from the point after <paramref name="previousPoint"/> to the point after that one.</summary>
    public BezierPathPart(Vector3 previousPoint, BezierPoint startPoint, BezierPoint endPoint)
    {
        _start = default;
        _startHandle = default;
        _end = default;
        _endHandle = default;
        startPoint.CalculateData(previousPoint, true, ref _start, ref _startHandle);
        endPoint.CalculateData(_start, false, ref _end, ref _endHandle);
    }

    public BezierPathPart(Vector3 start, Vector3 startHandle, Vector3 end, Vector3 endHandle)
    {
        _start = start;
        _startHandle = startHandle;
        _end = end;
        _endHandle = endHandle;
    }

    /// <summary>The first four points of <paramref name="points"/>, in <see cref="PointType"/> order.</summary>
    public BezierPathPart(IReadOnlyList<Vector3> points)
        : this(points[0], points[1], points[2], points[3])
    {
    }

    public Vector3 this[PointType type]
    {
        readonly get => type switch
        {
            PointType.StartPoint => _start,
            PointType.StartHandlePoint => _startHandle,
            PointType.EndPoint => _end,
            PointType.EndHandlePoint => _endHandle,
            _ => throw new ArgumentOutOfRangeException(nameof(type)),
        };
        set
        {
            switch (type)
            {
                case PointType.StartPoint: _start = value; break;
                case PointType.StartHandlePoint: _startHandle = value; break;
                case PointType.EndPoint: _end = value; break;
                case PointType.EndHandlePoint: _endHandle = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(type));
            }
        }
    }

    /// <summary>The four points in <see cref="PointType"/> order.</summary>
    public readonly Vector3[] ToArray() => [_start, _startHandle, _end, _endHandle];
}
