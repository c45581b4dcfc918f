using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Hands the hub on its object the first listed event whose current state's definition is exactly of the class
/// <c>_compareToState</c> names (a derived class is no match); without a match the hub keeps what it had. It checks
/// again on every state change of a listed event. With <c>_initializeOnInit</c> it listens from <c>Init</c> to
/// <c>Dispose</c> whatever its activity; otherwise only while enabled.
/// </summary>
public sealed class TLEActiveInitializer : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private TLE?[] _tles = [];
    [Setting] private TLEStateTypeReference _compareToState = new();
    [Setting] private bool _initializeOnInit;

    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private TLESystem? _tleSystem;
    private bool _subscribed;

    public TLEActiveInitializer() => _onStateChanged = OnStateChanged;

    public TLE?[] Tles { get => _tles; set => _tles = value ?? []; }

    public TLEStateTypeReference CompareToState { get => _compareToState; set => _compareToState = value ?? new(); }

    public bool InitializeOnInit { get => _initializeOnInit; set => _initializeOnInit = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Init()
    {
        if (!_initializeOnInit) return;
        Subscribe();
        CheckAll();
    }

    public void Dispose() => Unsubscribe();

    protected override void OnEnabled()
    {
        if (_initializeOnInit) return;
        Subscribe();
        CheckAll();
    }

    protected override void OnDisabled()
    {
        if (!_initializeOnInit) Unsubscribe();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        var system = TLEPresenterLookup.System(_tleSystem, this);
        foreach (var tle in _tles)
        {
            if (tle is not null) system.TLEs[tle].StateChanged += _onStateChanged;
        }
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        foreach (var tle in _tles)
        {
            if (tle is not null && _tleSystem!.TryGetInstance(tle) is { } instance) instance.StateChanged -= _onStateChanged;
        }
    }

    private void OnStateChanged(ITLEStateInstance previous, ITLEStateInstance current)
    {
        if (IsLiveAndEnabled || _initializeOnInit) CheckAll();
    }

    private void CheckAll()
    {
        var system = TLEPresenterLookup.System(_tleSystem, this);
        var type = _compareToState.Type;
        foreach (var tle in _tles)
        {
            if (tle is null) continue;
            var state = system.TLEs[tle].CurrentState;
            if (state?.Asset is null || type is null || state.Asset.GetType() != type) continue;
            Get<PresenterHub>()?.Initialize(tle);
            return;
        }
    }
}
