using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Hands a location element its event at Init: the presenters on its object and below (its location delegates among
/// them) receive <see cref="Event"/> when the event system runs that event. An event this build does not run (a
/// development event in a release build) leaves the element switched off and unbound, so its delegates have nothing
/// to present.
/// </summary>
public sealed class TLELocationDelegatesBinder : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private TLE? _event;

    private TLESystem? _tleSystem;

    public TLE? Event { get => _event; set => _event = value; }

    /// <summary>Whether the element was bound to its running event.</summary>
    public bool IsBound { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    public void Init()
    {
        if (_event is not null && _tleSystem is not null && _tleSystem.TLEs.ContainsKey(_event))
        {
            PresenterHub.Initialize(Owner, _event);
            IsBound = true;
            return;
        }

        Owner.TurnOn(false);
    }
}
