using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// A condition on another event: once the save group has loaded it finds that event's instance in the event system
/// and re-checks on each of its state changes. A watched event that is not one of the system's events is logged
/// once at that load and leaves the condition unreached; before the load both values are false.
/// </summary>
public abstract class TLEWatchedEventConditionInstance<TAsset> : TLEReachableConditionInstance<TAsset>
    where TAsset : TLEConditionAsset
{
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private TLESystem? _tleSystem;
    private SaveGroup? _saveGroup;
    private bool _reported;

    protected TLEWatchedEventConditionInstance(TAsset asset)
        : base(asset) => _onStateChanged = (_, _) => ReCheck();

    /// <summary>The watched event's instance, once the save group has loaded.</summary>
    public ITLEInstance? EventInstance { get; private set; }

    /// <summary>The event the kind watches.</summary>
    protected abstract TLE? WatchedEvent { get; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.Resolve<TLESystem>();
        _saveGroup = container.Resolve<SaveGroup>();
        _saveGroup.Loaded += OnLoaded;
    }

    private void OnLoaded()
    {
        if (EventInstance is null)
        {
            EventInstance = _tleSystem!.TryGetInstance(WatchedEvent);
            if (EventInstance is not null)
            {
                EventInstance.StateChanged += _onStateChanged;
            }
            else if (!_reported)
            {
                _reported = true;
                Logger.Default.LogError("[TLE] Condition " + Name + " watches " + (WatchedEvent?.Name ?? "no event")
                    + ", which is not one of the event system's events; it stays unreached.");
            }
        }

        ReCheck();
    }
}
