using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>An arc with handles at fixed offsets from its ends, mirrored by the direction of flight where toggled.</summary>
public class BezierMovementController : PathMovementController
{
    public Vector3 StartControlPointOffset { get; set; }
    public FlipToggles AutoFlipStartOffset { get; set; }
    public Vector3 EndControlPointOffset { get; set; }
    public FlipToggles AutoFlipEndOffset { get; set; }

    protected override void CalculatePath(Vector3 start, ref Vector3 controlPoint1, ref Vector3 controlPoint2, Vector3 end)
    {
        controlPoint1 = start + AutoFlipStartOffset.Apply(start, end, StartControlPointOffset);
        controlPoint2 = end + AutoFlipEndOffset.Apply(end, start, EndControlPointOffset);
    }
}
