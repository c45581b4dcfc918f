using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Weights;

namespace Halvern.Match.MoveWeight;

/// <summary>A criterion carried by a cell's object; the cell lists it among its weight criteria.</summary>
public abstract class CellMoveWeightCriterion : BaseBehaviour, IWeightCriterion
{
    private CellComponent? _cell;

    public CellComponent Cell => _cell ??= Get<CellComponent>() ?? throw new InvalidOperationException($"{GetType().Name} needs a cell on '{Owner.Name}'");

    public abstract float CalculateWeight();

    public abstract bool IsUsedForMode(WeightCalculationMode calculationMode);
}
