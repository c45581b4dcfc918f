/*
 * Tells which handle an index means: even start, odd end.
 */
namespace Halvern.Presentation.Motion;

public enum BezierPointType
{
    StartPoint = 0,
    EndPoint = 1,
}
