using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Hands the selected controller of the event's current progression to the hub on its object, only while this
/// component is live and enabled: it attaches when enabled and detaches when disabled, so the views below receive the
/// controller only while they are visible.
/// </summary>
public sealed class TLEProgressionControllerPresenter : PresenterProxy<TLE, ITLEProgressionControllerInstance>, IInjectable
{
    private TLESystem? _tleSystem;

    protected override bool CanAttachModel => base.CanAttachModel && IsLiveAndEnabled;

    protected override ITLEProgressionControllerInstance? TargetModel =>
        SourceModel is null ? null : TLEPresenterLookup.System(_tleSystem, this).TLEs[SourceModel].CurrentState.Progression?.Controller;

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    protected override void OnEnabled() => AttachModel();

    protected override void OnDisabled() => DetachModel();
}
