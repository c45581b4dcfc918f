/*
 * Draws one random offset per step and hands the shifted end to the base class, which flies
 * straight to it.
 */
using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>Flies towards the target with the direction spoiled by up to <see cref="Dispersion"/> per axis.</summary>
public class InaccurateMovementController : LinearMovementController
{
    [Setting] private Vector3 _dispersion;

    public Vector3 Dispersion
    {
        get => _dispersion;
        set => _dispersion = value;
    }

    public override void Move(Vector3 end, MovementSequence? sequence, bool isLocalMode)
    {
        var random = Engine.PresentationRandom;
        var offset = new Vector3(
            random.Float(-Dispersion.X, Dispersion.X),
            random.Float(-Dispersion.Y, Dispersion.Y),
            random.Float(-Dispersion.Z, Dispersion.Z));
        var p = Transform.Position;
        var toEnd = end - p;
        var length = toEnd.Length();
        var u = MotionMath.UnitOrZero(toEnd);
        // The offset is scaled by the distance, so a dispersion of 0.1 on X over 10 units misses
        // by up to 1 unit; at zero distance the end stays p.
        base.Move(p + (u + offset) * length, sequence, isLocalMode);
    }
}
