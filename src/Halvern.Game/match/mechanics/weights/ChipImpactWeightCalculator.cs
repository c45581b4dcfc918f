/*
 * Totals one cell's scheduled hits by handing each hit from ChipComponent.EnumerateChipImpact to
 * the registered chip-level criteria. Injection must precede Init, since Init registers this with
 * the resolved CellImpactWeightCalculator and does nothing while that is null.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.PlayerActions.Weight;

/// <summary>The cell-level criterion that asks its chip-level criteria once per scheduled hit on each of the cell's chip layers.</summary>
public sealed class ChipImpactWeightCalculator : BaseImpactWeightCriteriaContainer<IChipImpactWeightCriterion>, ICellImpactWeightCriterion, IInjectable,
    IInitable, IDisposable
{
    private CellImpactWeightCalculator? _container;

    public float CalculateImpactWeight(CellComponent cell)
    {
        var sum = 0f;
        foreach (var info in ChipComponent.EnumerateChipImpact(cell, null))
        {
            // Three hits and two criteria add six values; with no hits or no criteria the sum
            // stays 0.
            for (var i = 0; i < Criteria.Count; i++) sum += Criteria[i].CalculateImpactWeight(info);
        }

        return sum;
    }

    public void InjectDependencies(DependencyContainer container) => _container = container.Resolve<CellImpactWeightCalculator>();

    public void Init() => _container?.RegisterCriterion(this);

    public void Dispose() => _container?.UnregisterCriterion(this);
}
