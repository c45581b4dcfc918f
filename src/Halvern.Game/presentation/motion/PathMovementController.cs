using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Flies one cubic arc whose handles <see cref="CalculatePath"/> decides. The four points are kept in the tween
/// layout (start, end handle, start handle, end) and the array is reused by every move.
/// </summary>
public abstract class PathMovementController : MovementController
{
    protected readonly Vector3[] PathPoints = new Vector3[4];

    /// <summary>Every move hands the module the one arc, so a prewarmed copy's path has its room before the first flight.</summary>
    protected override int MostPathPoints => PathPoints.Length;

    protected override void StartMovement(Vector3 end, bool isLocalMode)
    {
        PathPoints[0] = isLocalMode ? Transform.LocalPosition : Transform.Position;
        PathPoints[3] = end;
        CalculatePath(PathPoints[0], ref PathPoints[2], ref PathPoints[1], PathPoints[3]);
        Module.Move(PathPoints, isLocalMode);
    }

    /// <summary>Sets the start handle (<paramref name="controlPoint1"/>) and the end handle (<paramref name="controlPoint2"/>).</summary>
    protected abstract void CalculatePath(Vector3 start, ref Vector3 controlPoint1, ref Vector3 controlPoint2, Vector3 end);
}
