using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Weights;

/// <summary>
/// Rates a possible swap or activation by what its impacts would hit. With no weight criterion on the board every
/// move weighs 0; the involved cells are left as given.
/// </summary>
public sealed class MoveWeightCalculator : BaseBehaviour
{
    /// <summary>Weight of a swap: its two match lists (never null), the chips now in its source and target cells.</summary>
    public float CalculateMatchingMove(List<ChipComponent> match1Chips, List<ChipComponent> match2Chips, ChipComponent? matchSourceChip,
        ChipComponent? matchTargetChip, List<CellComponent> allInvolvedCells) => 0f;

    /// <summary>Weight of setting off the activator's chip.</summary>
    public float CalculateActivationMove(ChipActivator activator, List<CellComponent> allInvolvedCells) => 0f;

    /// <summary>Weight of hitting the one cell, as the mode reckons it (bonus chips choosing their targets).</summary>
    public float CalculateCellWeight(CellComponent cell, WeightCalculationMode mode) => 0f;
}
