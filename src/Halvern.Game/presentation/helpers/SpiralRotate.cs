using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Helpers;

/// <summary>Spins its object in its local space, every frame by <see cref="RotSpd"/> (degrees per second) × the smoothed frame time.</summary>
public sealed class SpiralRotate : Component
{
    public Vector3 RotSpd = new(0, 0, 200);

    protected override void OnFrame(float dt) =>
        Transform.LocalRotation *= MathX.FromAngles(RotSpd * Engine.Time.SmoothDelta);
}
