using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Shows its object only while exactly one of the listed events is out of its default state (a default state is a
/// <see cref="TLEStateDefault"/> or a class derived from it), and hands that event to the hub on its object; with none
/// or several running the hub is left alone. It checks again on every state change of a listed event.
/// </summary>
public sealed class TLEPresenterInitializerMultiple : BaseBehaviour, IInjectable
{
    [Setting] private List<TLE?> _events = new();

    private readonly List<ITLEInstance> _tles = new();
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private TLESystem? _tleSystem;

    public TLEPresenterInitializerMultiple() => _onStateChanged = (_, _) => UpdateInitialization();

    public List<TLE?> Events { get => _events; set => _events = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    protected override void OnCreated()
    {
        var system = TLEPresenterLookup.System(_tleSystem, this);
        foreach (var tle in _events)
        {
            if (tle is null) continue;
            var instance = system.TLEs[tle];
            _tles.Add(instance);
            instance.StateChanged += _onStateChanged;
        }

        UpdateInitialization();
    }

    protected override void OnDestroyed()
    {
        foreach (var instance in _tles) instance.StateChanged -= _onStateChanged;
        _tles.Clear();
    }

    private void UpdateInitialization()
    {
        ITLEInstance? running = null;
        var count = 0;
        foreach (var instance in _tles)
        {
            if (instance.CurrentState?.Asset is TLEStateDefault) continue;
            running = instance;
            count++;
        }

        Owner.TurnOn(count == 1);
        if (count == 1) Get<PresenterHub>()?.Initialize(running!.Asset);
    }
}
