/*
 * Draws a radius and an angle from the presentation random, turns them into an offset in the XY
 * plane and hands the current world position plus that offset to the linear base controller, which
 * does the flying.
 */
using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>Scatters the object a random distance in a random direction; the target is ignored.</summary>
public class ExplosionMovementController : LinearMovementController
{
    [Setting] private float _minRadius;

    public float MinRadius
    {
        get => _minRadius;
        set => _minRadius = value;
    }
    [Setting] private float _maxRadius;

    public float MaxRadius
    {
        get => _maxRadius;
        set => _maxRadius = value;
    }
    [Setting] private float _minAngle;

    public float MinAngle
    {
        get => _minAngle;
        set => _minAngle = value;
    }
    [Setting] private float _maxAngle = 360f;

    public float MaxAngle
    {
        get => _maxAngle;
        set => _maxAngle = value;
    }

    public override void Move(Vector3 end, MovementSequence? sequence, bool isLocalMode)
    {
        var p = Transform.Position;
        var r = Engine.PresentationRandom.Float(MinRadius, MaxRadius);
        // The factor is π/180, so the angle settings are in degrees: 90 with a radius of 2 gives
        // the offset (0, 2, 0), and Z stays unchanged.
        var a = Engine.PresentationRandom.Float(MinAngle, MaxAngle) * 0.017453292f;
        base.Move(p + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * r, sequence, isLocalMode);
    }
}
