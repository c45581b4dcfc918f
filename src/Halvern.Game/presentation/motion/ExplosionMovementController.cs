using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>Scatters the object a random distance in a random direction; the target is ignored.</summary>
public class ExplosionMovementController : LinearMovementController
{
    public float MinRadius { get; set; }
    public float MaxRadius { get; set; }
    public float MinAngle { get; set; }
    public float MaxAngle { get; set; } = 360f;

    public override void Move(Vector3 end, MovementSequence? sequence, bool isLocalMode)
    {
        var p = Transform.Position;
        var r = Engine.Random.Float(MinRadius, MaxRadius);
        var a = Engine.Random.Float(MinAngle, MaxAngle) * 0.017453292f;
        base.Move(p + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * r, sequence, isLocalMode);
    }
}
