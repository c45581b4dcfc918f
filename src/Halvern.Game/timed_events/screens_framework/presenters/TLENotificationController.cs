using Halvern.Framework.DI;
using Halvern.Inventory.Notifications;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Watches each event of its type once: entering a state of exactly the configured class from a state of another class
/// adds a pending notification for the event; leaving that kind of state while still pending removes it unseen. The
/// pending set is the framework's saved one. Made before the event system has its events, it starts watching once the
/// event system is up. A listed event the event system does not run is reported as an error and not watched.
/// </summary>
public sealed class TLENotificationController : NotificationController<TLE>, IDisposable
{
    private readonly List<TLE> _items = new();
    private readonly TLEStateTypeReference _compareToState;
    private readonly Dictionary<ITLEInstance, TLE> _tles = new(ReferenceEqualityComparer.Instance);
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly Action _onSystemEnabled;
    private TLESystem? _tleSystem;

    public TLENotificationController(NotificationTLEType notificationType)
        : base(notificationType)
    {
        foreach (var tle in notificationType.TLEs)
        {
            if (tle is not null) _items.Add(tle);
        }

        _compareToState = notificationType.CompareToState;
        _onStateChanged = OnTLEStateChanged;
        _onSystemEnabled = OnSystemEnabled;
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.Resolve<TLESystem>();
        if (_tleSystem.Inited) ProcessItems(_items);
        else _tleSystem.EventSystemEnabled += _onSystemEnabled;
    }

    public void Dispose()
    {
        if (_tleSystem is not null) _tleSystem.EventSystemEnabled -= _onSystemEnabled;
        foreach (var instance in _tles.Keys) instance.StateChanged -= _onStateChanged;
        _tles.Clear();
    }

    protected override void ProcessItem(TLE item)
    {
        // A type listing an event the system does not run is a content fault: reported, and the event is not watched.
        if (_tleSystem!.TryGetInstance(item) is not { } instance)
        {
            TLESystem.ReportMissingEvent(nameof(TLENotificationController), NotificationType.Name, item);
            return;
        }

        if (!_tles.TryAdd(instance, item)) return;
        instance.StateChanged += _onStateChanged;
    }

    private void OnSystemEnabled()
    {
        _tleSystem!.EventSystemEnabled -= _onSystemEnabled;
        ProcessItems(_items);
    }

    private void OnTLEStateChanged(ITLEStateInstance previous, ITLEStateInstance current)
    {
        if (current?.EventInstance is not { } instance || current.Asset is null || !_tles.TryGetValue(instance, out var asset)) return;
        var entering = _compareToState.Type is { } type && current.Asset.GetType() == type;
        var sameKind = previous?.Asset is not null && previous.Asset.GetType() == current.Asset.GetType();
        if (entering && !sameKind) AddNotification(asset);
        else if (!entering && HasNotification(asset)) OnNotificationPresented(asset);
    }
}
