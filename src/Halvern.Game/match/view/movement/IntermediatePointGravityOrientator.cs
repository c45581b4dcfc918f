using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Presentation.Motion;

namespace Halvern.Match.View;

/// <summary>
/// A flight set up from the chip that flies: its path's intermediate point is turned as the chip's cell's gravity is
/// turned from down, so the arc bulges the way the chip was falling. Each call turns the current offset again.
/// </summary>
public sealed class IntermediatePointGravityOrientator : BaseBehaviour
{
    [Setting] private FixedIntermediatePointMovementController? _controller;

    public FixedIntermediatePointMovementController? Controller { get => _controller; set => _controller = value; }

    public void OrientByGravity(ChipPresenter presenter, ChipComponent chip)
    {
        if (_controller is null || chip.Cell is not { } cell) return;
        var offset = cell.Gravity.GetOffset();
        var to = new Vector3(offset.X, offset.Y, 0f);
        if (to == Vector3.Zero) return;
        _controller.IntermediatePointOffset = Vector3.Transform(_controller.IntermediatePointOffset, FromTo(-Vector3.UnitY, Vector3.Normalize(to)));
    }

    /// <summary>The rotation about z carrying the unit vector <paramref name="from"/> onto <paramref name="to"/> (both in the xy plane).</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var angle = MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
