using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>An arc through the midpoint pushed sideways by a random amplitude (left of the flight for a positive one).</summary>
public class RandomParabolicMovementController : PathMovementController
{
    public float AmplitudeMin { get; set; } = -1f;
    public float AmplitudeMax { get; set; } = 1f;

    protected override void CalculatePath(Vector3 start, ref Vector3 controlPoint1, ref Vector3 controlPoint2, Vector3 end)
    {
        var u = MotionMath.UnitOrZero(end - start);
        var a = Engine.Random.Float(AmplitudeMin, AmplitudeMax);
        var handle = (start + end) / 2f + new Vector3(-u.Y, u.X, 0f) * a;
        controlPoint1 = handle;
        controlPoint2 = handle;
    }
}
