using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.Requirements.RequirementActions;

/// <summary>
/// The gumball machine's end: when a gumball goal of the level is reached, the machine's chip takes an impact of its
/// whole health with the configured type, performed at once, so it consumes itself. A chip off the board does nothing.
/// It reports nothing to views.
/// </summary>
public sealed class ConsumeOnGumballBaseGoalReachedDispatcher : BaseGoalReachedDispatcher
{
    [Setting] private ImpactType? _impactType;
    private ImpactSystem? _impactSystem;
    private Type? _requirementType;

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    public override Type? RequirementType => _requirementType;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _impactSystem = container.ResolveOptional<ImpactSystem>();
        _requirementType = typeof(GumballConsumptionRequirement);
    }

    protected override void OnRequirementReached(Requirement.Instance goal)
    {
        if (Get<ChipComponent>() is not { } chip || chip.Cell is not { } cell || _impactSystem is null) return;
        if (_impactType is null)
        {
            Logger.Default.LogError($"Gumball machine '{Owner.Name}' names no impact type to consume itself with", this);
            return;
        }

        _impactSystem.PerformImpact(cell, -chip.Health, _impactType);
    }
}
