/*
 * Replaces the requested end of a move with a computed one and leaves the flight to the base
 * controller. Move takes a heading, turns it by Angle in the XY plane and draws a distance between
 * the two radii.
 */
using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Flies a random distance in the target's direction (or a fixed one) turned by <see cref="Angle"/> degrees; the
/// target only gives the direction.
/// </summary>
public class AngleMovementController : LinearMovementController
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
    [Setting] private float _angle;

    public float Angle
    {
        get => _angle;
        set => _angle = value;
    }
    [Setting] private bool _customDirection;

    public bool CustomDirection
    {
        get => _customDirection;
        set => _customDirection = value;
    }
    [Setting] private Vector3 _direction;

    public Vector3 Direction
    {
        get => _direction;
        set => _direction = value;
    }

    public override void Move(Vector3 end, MovementSequence? sequence, bool isLocalMode)
    {
        var p = Transform.Position;
        var d = CustomDirection ? Direction : end - p;
        // Atan2 gives radians, so the heading becomes degrees to add Angle, then radians again:
        // (0, 1) is 90, and with Angle 30 it is 120. A zero heading counts as 0 degrees.
        var theta = (MathF.Atan2(d.Y, d.X) * 57.29578f + Angle) * 0.017453292f;
        var r = Engine.PresentationRandom.Float(MinRadius, MaxRadius);
        // The offset has no Z, so the end keeps the object's current depth.
        base.Move(p + new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f) * r, sequence, isLocalMode);
    }
}
