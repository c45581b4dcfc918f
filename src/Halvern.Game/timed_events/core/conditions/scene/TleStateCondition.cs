/*
 * Tells whether one event currently sits in one particular state asset, and signals when that
 * answer may have changed. InjectDependencies has to run first, because SetEvent looks the event
 * up through the resolved system. Init then binds the serialized event and Initialize binds one
 * handed in; both go through SetEvent, which moves the StateChanged subscription to the new
 * instance until Dispose drops it.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Activity;

/// <summary>Reached while its event's current state is the configured state. The event comes from the editor or a presenter hub.</summary>
public sealed class TleStateCondition : BaseBehaviour, IInitable, IDisposable, ICondition, IInjectable, IPresenter<TLE>
{
    [Setting] private TLE? _serializedTLE;
    [Setting] private TLEState? _state;

    /// <summary>
    /// Held in a field so that the -= in SetEvent and Dispose removes the same delegate that +=
    /// added.
    /// </summary>
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly Action _onSystemEnabled;
    private TLESystem? _tleSystem;
    private TLE? _cachedTLE;
    private ITLEInstance? _tleInstance;

    public TleStateCondition()
    {
        _onStateChanged = (_, _) => IsReachedChanged?.Invoke();
        _onSystemEnabled = () => IsReachedChanged?.Invoke();
    }

    public event Action? IsReachedChanged;

    public TLE? SerializedTLE { get => _serializedTLE; set => _serializedTLE = value; }

    public TLEState? State { get => _state; set => _state = value; }

    /// <summary>
    /// Compares by reference, so another state asset of the same class does not count.
    /// </summary>
    public bool IsReached => _tleInstance is { CurrentState: { } current } && ReferenceEquals(current.Asset, _state);

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _tleSystem.EventSystemEnabled += _onSystemEnabled;
    }

    public void Init() => SetEvent(_serializedTLE);

    public void Initialize(TLE model) => SetEvent(model);

    public void Dispose()
    {
        if (_tleInstance is not null) _tleInstance.StateChanged -= _onStateChanged;
        if (_tleSystem is not null) _tleSystem.EventSystemEnabled -= _onSystemEnabled;
    }

    private void SetEvent(TLE? tle)
    {
        // A null event on first use equals the still empty cache, so it ends here without a lookup
        // or a notification.
        if (ReferenceEquals(tle, _cachedTLE)) return;
        if (_tleInstance is not null) _tleInstance.StateChanged -= _onStateChanged;
        _cachedTLE = tle;
        _tleInstance = SceneEventLookup.Find(_tleSystem!, tle, nameof(TleStateCondition));
        if (_tleInstance is not null) _tleInstance.StateChanged += _onStateChanged;
        IsReachedChanged?.Invoke();
    }
}
