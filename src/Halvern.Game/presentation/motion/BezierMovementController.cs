/*
 * Supplies the two control points of an arc to PathMovementController through CalculatePath, each
 * one an end of the flight plus its configured offset after the flip toggles have been applied.
 */
using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>An arc with handles at fixed offsets from its ends, mirrored by the direction of flight where toggled.</summary>
public class BezierMovementController : PathMovementController
{
    [Setting] private Vector3 _startControlPointOffset;

    public Vector3 StartControlPointOffset
    {
        get => _startControlPointOffset;
        set => _startControlPointOffset = value;
    }
    [Setting] private FlipToggles _autoFlipStartOffset;

    public FlipToggles AutoFlipStartOffset
    {
        get => _autoFlipStartOffset;
        set => _autoFlipStartOffset = value;
    }
    [Setting] private Vector3 _endControlPointOffset;

    public Vector3 EndControlPointOffset
    {
        get => _endControlPointOffset;
        set => _endControlPointOffset = value;
    }
    [Setting] private FlipToggles _autoFlipEndOffset;

    public FlipToggles AutoFlipEndOffset
    {
        get => _autoFlipEndOffset;
        set => _autoFlipEndOffset = value;
    }

    /// <summary>
    /// Only the control points are passed by ref, so the ends of the flight stay as given.
    /// </summary>
    protected override void CalculatePath(Vector3 start, ref Vector3 controlPoint1, ref Vector3 controlPoint2, Vector3 end)
    {
        controlPoint1 = start + AutoFlipStartOffset.Apply(start, end, StartControlPointOffset);
        // The ends are swapped here: this offset is judged looking back from the end to the start,
        // the reverse of the direction used for the first handle.
        controlPoint2 = end + AutoFlipEndOffset.Apply(end, start, EndControlPointOffset);
    }
}
