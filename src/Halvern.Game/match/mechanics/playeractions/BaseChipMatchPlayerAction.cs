using Halvern.Framework.DI;
using Halvern.Match.Matching;
using Halvern.Match.PlayerActions.Weight;

namespace Halvern.Match.PlayerActions;

/// <summary>Weighs a move that consumes a set of cells as a match.</summary>
public abstract class BaseChipMatchPlayerAction : BaseChipPlayerAction, IInjectable
{
    private MatchSystem? _matchSystem;
    private ImpactWeightSystem? _impactWeightSystem;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _matchSystem = container.Resolve<MatchSystem>();
        _impactWeightSystem = container.ResolveOptional<ImpactWeightSystem>();
    }

    /// <summary>Schedules one match impact group on the cells, reads the impact weight and cancels every impact again.</summary>
    public float CalculateWeightForMatch(List<CellComponent> cells)
    {
        var matchSystem = _matchSystem ?? throw new InvalidOperationException($"{GetType().Name} is not injected");
        var impacts = matchSystem.ScheduleImpact(cells);
        try
        {
            return _impactWeightSystem?.CalculateWeight() ?? 0f;
        }
        finally
        {
            for (var i = 0; i < impacts.Count; i++) impacts[i].Cancel();
        }
    }
}
