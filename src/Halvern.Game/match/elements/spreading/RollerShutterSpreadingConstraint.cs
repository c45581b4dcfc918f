using Halvern.Framework.Lifetime;
using Halvern.Match.Cell;

namespace Halvern.Match.Spreading;

/// <summary>Spreading never reaches under a roller shutter: allowed when the target cell holds no shutter below it.</summary>
public sealed class RollerShutterSpreadingConstraint : BaseBehaviour, ISpreadingConstraint
{
    public bool IsSpreadingPossible(Spreader spreader, CellComponent target) => target.Owner.FindBelow<IRollerShutter>() is null;
}
