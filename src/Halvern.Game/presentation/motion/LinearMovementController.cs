/*
 * Hands the end unchanged to the module, which does the frame-by-frame moving.
 */
using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>Straight to the target.</summary>
public class LinearMovementController : MovementController
{
    protected override void StartMovement(Vector3 end, bool isLocalMode) => Module.Move(end, isLocalMode);
}
