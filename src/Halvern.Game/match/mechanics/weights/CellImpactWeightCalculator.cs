using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;

namespace Halvern.Match.PlayerActions.Weight;

/// <summary>
/// The board-level criterion that walks the current zone: a cell counts only when its top chip will be hit, and then
/// adds what its cell-level criteria say. A hit below the top chip, or on an underlay alone, adds nothing.
/// </summary>
public sealed class CellImpactWeightCalculator : BaseImpactWeightCriteriaContainer<ICellImpactWeightCriterion>, IImpactWeightCriterion, IInjectable,
    IInitable, IDisposable
{
    private GridSystem? _gridSystem;
    private ImpactWeightSystem? _container;

    public float CalculateImpactWeight()
    {
        if (_gridSystem is null) return 0f;
        var cells = _gridSystem.CellsInCurrentZone;
        var sum = 0f;
        for (var c = 0; c < cells.Count; c++)
        {
            var cell = cells[c];
            if (cell.IsEmpty || cell.Chip is not { WillBeImpacted: true }) continue;
            for (var i = 0; i < Criteria.Count; i++) sum += Criteria[i].CalculateImpactWeight(cell);
        }

        return sum;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _container = container.Resolve<ImpactWeightSystem>();
    }

    public void Init() => _container?.RegisterCriterion(this);

    public void Dispose() => _container?.UnregisterCriterion(this);
}
