using Halvern.Engine.Objects;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.View;

/// <summary>Where a chip's view starts when it follows a move of its chip.</summary>
public static class ChipViewPlacement
{
    /// <summary>
    /// The chip object jumps to its slot before it tells its listeners; a view below it jumped along and is put back by
    /// the same offset, so it stands where the player saw it. A view held elsewhere did not move and stays.
    /// </summary>
    public static void KeepInPlace(Transform view, ChipComponent chip)
    {
        var jump = chip.Transform.Position - chip.PositionBeforeMove;
        if (jump == System.Numerics.Vector3.Zero || !IsBelow(view, chip.Transform)) return;
        view.Position -= jump;
    }

    private static bool IsBelow(Transform transform, Transform ancestor)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor)) return true;
        }

        return false;
    }
}
