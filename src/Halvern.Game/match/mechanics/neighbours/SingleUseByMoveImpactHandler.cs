using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Impacting;

namespace Halvern.Match.NeighbourImpacting;

/// <summary>
/// A receiver's companion: impacts of the listed types are taken once between two stabilisations of the field;
/// other types always. The mark clears when the field settles (handler order <see cref="FieldStabilizationHandlerOrder.BattleController"/>).
/// </summary>
public sealed class SingleUseByMoveImpactHandler : BaseBehaviour, IInjectable
{
    [Setting] private List<ImpactType> _singleImpactByMoveTypes = new();
    private readonly Action _onFieldStabilized;
    private ImpactTypeSet? _singleImpactByMoveTypeSet;
    private bool _isUsedOnCurrentMove;
    private FieldStabilizationSystem? _fieldStabilizationSystem;

    public SingleUseByMoveImpactHandler() => _onFieldStabilized = OnFieldStabilized;

    public bool IsUsedOnCurrentMove => _isUsedOnCurrentMove;

    public void InjectDependencies(DependencyContainer container) => _fieldStabilizationSystem = container.Resolve<FieldStabilizationSystem>();

    public void SetSingleImpactByMoveTypes(IEnumerable<ImpactType> types)
    {
        _singleImpactByMoveTypes = new List<ImpactType>(types);
        _singleImpactByMoveTypeSet = null;
    }

    /// <summary>For a listed type: false when already used, else marks the use and answers true. Any other type: true.</summary>
    public bool CanImplementSingleUseImpact(ImpactType impactType)
    {
        if (!(_singleImpactByMoveTypeSet ??= new ImpactTypeSet(_singleImpactByMoveTypes)).Has(impactType)) return true;
        if (_isUsedOnCurrentMove) return false;
        _isUsedOnCurrentMove = true;
        return true;
    }

    public void OnFieldStabilized() => _isUsedOnCurrentMove = false;

    protected override void OnEnabled() => _fieldStabilizationSystem?.AddStabilizationHandler(_onFieldStabilized, FieldStabilizationHandlerOrder.BattleController);

    protected override void OnDisabled() => _fieldStabilizationSystem?.RemoveStabilizationHandler(_onFieldStabilized);
}
