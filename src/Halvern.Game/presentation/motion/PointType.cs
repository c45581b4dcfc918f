namespace Halvern.Presentation.Motion;

/// <summary>The index of a point inside a <see cref="BezierPathPart"/>.</summary>
public enum PointType
{
    StartPoint = 0,
    StartHandlePoint = 1,
    EndPoint = 2,
    EndHandlePoint = 3,
}
