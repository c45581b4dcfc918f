using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hands the controllers of the event's current progression to the hub on its object; nothing without a progression.</summary>
public sealed class TLEProgressionControllersPresenterProxy : PresenterProxy<TLE, IReadOnlyList<ITLEProgressionControllerInstance?>>, IInjectable
{
    private TLESystem? _tleSystem;

    protected override IReadOnlyList<ITLEProgressionControllerInstance?>? TargetModel =>
        SourceModel is null ? null : TLEPresenterLookup.System(_tleSystem, this).TLEs[SourceModel].CurrentState.Progression?.Controllers;

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();
}
