using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>An arc through the midpoint pushed sideways by a random amplitude (left of the flight for a positive one).</summary>
public class RandomParabolicMovementController : PathMovementController
{
    [Setting] private float _amplitudeMin = -1f;

    public float AmplitudeMin
    {
        get => _amplitudeMin;
        set => _amplitudeMin = value;
    }
    [Setting] private float _amplitudeMax = 1f;

    public float AmplitudeMax
    {
        get => _amplitudeMax;
        set => _amplitudeMax = value;
    }

    protected override void CalculatePath(Vector3 start, ref Vector3 controlPoint1, ref Vector3 controlPoint2, Vector3 end)
    {
        var u = MotionMath.UnitOrZero(end - start);
        var a = Engine.PresentationRandom.Float(AmplitudeMin, AmplitudeMax);
        var handle = (start + end) / 2f + new Vector3(-u.Y, u.X, 0f) * a;
        controlPoint1 = handle;
        controlPoint2 = handle;
    }
}
