using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hands the running instance of the event definition it receives to the hub on its object.</summary>
public sealed class TLEInstanceProxy : PresenterProxy<TLE, ITLEInstance>, IInjectable
{
    private TLESystem? _tleSystem;

    /// <summary>The instance the event system holds for the definition; a definition it does not hold fails the lookup.</summary>
    protected override ITLEInstance? TargetModel => SourceModel is null ? null : TLEPresenterLookup.System(_tleSystem, this).TLEs[SourceModel];

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();
}
