using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>The random arc with its start handle at a fixed offset from the start.</summary>
public class FixedIntermediatePointMovementController : RandomParabolicMovementController
{
    [Setting] private Vector3 _intermediatePointOffset;

    public Vector3 IntermediatePointOffset
    {
        get => _intermediatePointOffset;
        set => _intermediatePointOffset = value;
    }

    protected override void CalculatePath(Vector3 start, ref Vector3 controlPoint1, ref Vector3 controlPoint2, Vector3 end)
    {
        base.CalculatePath(start, ref controlPoint1, ref controlPoint2, end);
        controlPoint1 = start + IntermediatePointOffset;
    }
}
