using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.ChipBoosterPlacingRules;

/// <summary>One condition on where a chip booster may put a chip at level start; a cell is taken only when every rule agrees.</summary>
public abstract class BaseChipBoosterPlacingRule : BaseBehaviour
{
    /// <summary><paramref name="chip"/> is the template of the chip to place (not on the board); <paramref name="cell"/> the candidate.</summary>
    public abstract bool CanBePlaced(ChipComponent chip, CellComponent cell);
}
