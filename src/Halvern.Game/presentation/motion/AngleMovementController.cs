using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Flies a random distance in the target's direction (or a fixed one) turned by <see cref="Angle"/> degrees; the
/// target only gives the direction.
/// </summary>
public class AngleMovementController : LinearMovementController
{
    public float MinRadius { get; set; }
    public float MaxRadius { get; set; }
    public float Angle { get; set; }
    public bool CustomDirection { get; set; }
    public Vector3 Direction { get; set; }

    public override void Move(Vector3 end, MovementSequence? sequence, bool isLocalMode)
    {
        var p = Transform.Position;
        var d = CustomDirection ? Direction : end - p;
        var theta = (MathF.Atan2(d.Y, d.X) * 57.29578f + Angle) * 0.017453292f;
        var r = Engine.Random.Float(MinRadius, MaxRadius);
        base.Move(p + new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f) * r, sequence, isLocalMode);
    }
}
