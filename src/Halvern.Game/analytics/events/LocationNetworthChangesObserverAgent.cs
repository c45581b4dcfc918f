using Halvern.Framework.DI;

namespace Halvern.Analytics.HBIAnalytics;

/// <summary>The match agent of a level entered from the location: the price paid for the level counts as the level's spending.</summary>
public sealed class LocationNetworthChangesObserverAgent : NetworthChangesObserverAgent
{
    private LevelPricePaymentsNetworthChangesObserverAgent? _levelPricePaymentsNetworth;

    public override int InitDecreasedNetworth => _levelPricePaymentsNetworth?.DecreasedNetworth ?? 0;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _levelPricePaymentsNetworth = container.ResolveOptional<LevelPricePaymentsNetworthChangesObserverAgent>();
    }
}
