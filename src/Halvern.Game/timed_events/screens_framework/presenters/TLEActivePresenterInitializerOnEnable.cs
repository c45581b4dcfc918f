using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Every time the component is enabled, hands its event definition to the hub on its object, but only while the
/// event's current state is active and has a progression.
/// </summary>
public sealed class TLEActivePresenterInitializerOnEnable : BaseBehaviour, IInjectable
{
    [Setting] private TLE? _eventID;

    private TLESystem? _tleSystem;

    public TLE? EventID { get => _eventID; set => _eventID = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    protected override void OnEnabled()
    {
        if (_eventID is null) return;
        var state = TLEPresenterLookup.System(_tleSystem, this).TLEs[_eventID].CurrentState;
        if (state.Status != StateStatus.Active || state.Progression is null) return;
        Get<PresenterHub>()?.Initialize(_eventID);
    }
}
