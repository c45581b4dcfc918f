/*
 * Tells whether an event's current state asset has a configured runtime type, whichever asset of
 * that type it is. The system resolved in InjectDependencies must be there before Init or
 * Initialize binds an event through SetEvent. From then on state changes and the system being
 * enabled raise IsReachedChanged, and listeners read IsReached again, which is computed on each
 * read.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Brookvane.Modules.TimeLimitedEvents.Activity;

/// <summary>
/// Reached while the asset of its event's current state is exactly of the configured kind (a derived kind does not
/// match). Any event is tolerated: one the event system does not run leaves it unreached.
/// </summary>
public sealed class TleStateTypeCondition : BaseBehaviour, IInitable, IDisposable, ICondition, IInjectable, IPresenter<TLE>
{
    [Setting] private TLE? _serializedTLE;
    [Setting] private TLEStateTypeReference? _compareToState;

    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly Action _onSystemEnabled;
    private TLESystem? _tleSystem;
    private TLE? _cachedTLE;
    private ITLEInstance? _tleInstance;

    public TleStateTypeCondition()
    {
        _onStateChanged = (_, _) => IsReachedChanged?.Invoke();
        _onSystemEnabled = () => IsReachedChanged?.Invoke();
    }

    public event Action? IsReachedChanged;

    public TLE? SerializedTLE { get => _serializedTLE; set => _serializedTLE = value; }

    public TLEStateTypeReference? CompareToState { get => _compareToState; set => _compareToState = value; }

    /// <summary>
    /// A missing instance, current state or configured type gives false instead of an exception.
    /// </summary>
    public bool IsReached =>
        _tleInstance is { CurrentState: { } current } && _compareToState?.Type is { } type && current.Asset.GetType() == type;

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
        if (ReferenceEquals(tle, _cachedTLE)) return;
        // Must come before the field is overwritten, or the old event would keep raising this
        // condition's event.
        if (_tleInstance is not null) _tleInstance.StateChanged -= _onStateChanged;
        _cachedTLE = tle;
        // A null result leaves nothing subscribed, and IsReached stays false until a different
        // event is bound.
        _tleInstance = _tleSystem!.TryGetInstance(tle);
        if (_tleInstance is not null) _tleInstance.StateChanged += _onStateChanged;
        // Raised even when the answer stays the same, so it means "read again", not "flipped".
        IsReachedChanged?.Invoke();
    }
}
