using System.Collections;
using System.Globalization;
using Halvern.Ads.API.Interface;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Store.Purchases;
using Halvern.Synchronization;

namespace Halvern.Ads.API;

/// <summary>
/// The caps of one placement. It applies the first configuration, in priority order, that suits the player (main
/// level index above its <see cref="AdsAccessConfig.MinLevel"/>, payer category listed), else the placement's
/// fallback; each application grants <see cref="AdsAccessConfig.Capping"/> views until its refresh date. Fetching
/// needs a view left and the configuration's interval since the advert system's last lock; offering needs that, the
/// provider's readiness while <see cref="IsNativeCheckRequired"/>, and the won levels the configuration asks for.
/// Configurations of equal priority keep their list order. A refused placement (its content is broken) applies
/// nothing and can never load.
/// </summary>
public sealed partial class AdsAccessor : IAdsAccess, IInjectable, IInitable, IDisposable, ISynchronizable, ISynchronizer<AdsAccessConfig?>
{
    private readonly AdsPlacement _placement;
    private readonly bool _refused;
    private readonly List<AdsAccessConfig> _orderedConfigs = [];
    private readonly Action _onLock;
    private readonly Action<int> _onLevelLoaded;
    private readonly Action _onPayerCategoryChanged;
    private readonly Action<GameStatesAgent?> _onMatchLoaded;
    private readonly Action<GameStatesAgent?> _onMatchUnloaded;
    private readonly Action<CurrentLevelInfo> _onLevelSucceeded;
    private AdsSystem? _adsSystem;
    private ILevelPackController? _mainLevelPackController;
    private IAPUserTrackingSystem? _iapUserTrackingSystem;
    private GameStatesSystem? _gameStatesSystem;
    private Halvern.Engine.Logging.EngineLog? _log;
    private bool _cachedCanLoad;
    private bool _cachedIsAvailable;
    private object? _intervalRoutine;
    private LevelSuccessAgent? _levelSuccessAgent;
    private DateTime _refreshConfigDate = TimeSystem.MinValueUtc;
    private int _winsCounter;
    private int _remainingViewsCount;
    private AdsAccessConfig? _currentConfig;
    private bool _isNativeCheckRequired;
    private bool _simulationNoAdsState;
    private bool _started;

    public AdsAccessor(AdsPlacement placement)
        : this(placement, refused: false)
    {
    }

    /// <param name="refused">The placement's content was refused: it stays listed but never loads.</param>
    internal AdsAccessor(AdsPlacement placement, bool refused)
    {
        ArgumentNullException.ThrowIfNull(placement);
        _placement = placement;
        _refused = refused;
        foreach (var config in placement.Configs)
        {
            if (config is not null) _orderedConfigs.Add(config);
        }
        // A stable sort, so configurations of equal priority keep their list order.
        var sorted = _orderedConfigs.OrderBy(c => c.Priority).ToList();
        _orderedConfigs.Clear();
        _orderedConfigs.AddRange(sorted);
        _onLock = CheckWaitingInterval;
        _onLevelLoaded = OnCurrentLevelInfoLoaded;
        _onPayerCategoryChanged = OnPayerCategoryChanged;
        _onMatchLoaded = OnMatchLoaded;
        _onMatchUnloaded = OnMatchUnloaded;
        _onLevelSucceeded = OnLevelSucceeded;
    }

    public event Action<IAdsAccess, bool>? CanLoadChanged;

    public event Action<IAdsAccess, bool>? AvailabilityChanged;

    public AdsPlacement Placement => _placement;

    public bool CanLoad => _cachedCanLoad;

    public bool IsAvailable => _cachedIsAvailable;

    public bool RemainedEmpty => _remainingViewsCount == 0;

    public TimeSpan TimeToRefresh
    {
        get
        {
            var now = TimeSystem.UtcNow;
            return _refreshConfigDate > now ? _refreshConfigDate - now : TimeSpan.Zero;
        }
    }

    /// <summary>The applied configuration; null before the first application and for a refused placement.</summary>
    public AdsAccessConfig? CurrentConfig => _currentConfig;

    public int RemainingViewsCount => _remainingViewsCount;

    public int WinsCounter => _winsCounter;

    public DateTime RefreshConfigDate => _refreshConfigDate;

    /// <summary>The placement's content was refused, so it never loads.</summary>
    public bool IsRefused => _refused;

    /// <summary>While true the advert is offered only while the provider reports it ready.</summary>
    public bool IsNativeCheckRequired
    {
        get => _isNativeCheckRequired;
        set
        {
            if (_isNativeCheckRequired == value) return;
            _isNativeCheckRequired = value;
            RecalculateIsAvailable();
        }
    }

    /// <summary>The developer switch under which the rewarded viewer treats its video as not loaded.</summary>
    public bool SimlationNoAdsState => _simulationNoAdsState;

    public void InjectDependencies(DependencyContainer container)
    {
        _adsSystem = container.Resolve<AdsSystem>();
        _log = _adsSystem.Engine.Log;
        _mainLevelPackController = container.ResolveOptional<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        _iapUserTrackingSystem = container.ResolveOptional<IAPUserTrackingSystem>();
        _gameStatesSystem = container.ResolveOptional<GameStatesSystem>();
    }

    public void Init()
    {
        if (_gameStatesSystem is null) return;
        _gameStatesSystem.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
        _gameStatesSystem.AddStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
    }

    /// <summary>Chooses the rules, or keeps the saved ones while they still suit; called once by the advert system.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        _adsSystem!.OnLock += _onLock;
        if (_mainLevelPackController is not null) _mainLevelPackController.CurrentLevelInfoLoaded += _onLevelLoaded;
        if (_iapUserTrackingSystem is not null) _iapUserTrackingSystem.UserPayerCategoryChanged += _onPayerCategoryChanged;
        if (_refused) return;
        if (_currentConfig is null || !IsSuitable(_currentConfig))
        {
            ResetConfig(CalculateConfig());
            return;
        }
        Recalculate();
        CheckWaitingInterval();
    }

    /// <summary>Renews the rules once their refresh date has passed; the frame time is not used.</summary>
    public void OnUpdate(float deltaTime)
    {
        if (!_started || _refused) return;
        if (TimeSystem.UtcNow > _refreshConfigDate) ResetConfig(CalculateConfig());
    }

    public void Dispose()
    {
        if (_adsSystem is not null) _adsSystem.OnLock -= _onLock;
        if (_mainLevelPackController is not null) _mainLevelPackController.CurrentLevelInfoLoaded -= _onLevelLoaded;
        if (_iapUserTrackingSystem is not null) _iapUserTrackingSystem.UserPayerCategoryChanged -= _onPayerCategoryChanged;
        if (_gameStatesSystem is not null)
        {
            _gameStatesSystem.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
            _gameStatesSystem.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        }
        OnMatchUnloaded(null);
        _started = false;
    }

    public void MarkAsShown()
    {
        if (_currentConfig is { WinsCountToShow: > 0 } config && _winsCounter >= config.WinsCountToShow) _winsCounter = 0;
    }

    public void DecrementViews()
    {
        _remainingViewsCount = Math.Max(0, _remainingViewsCount - 1);
        Recalculate();
        _log?.Info(string.Format(CultureInfo.InvariantCulture, "[Ads API] Accessor {0} decremented views! Remaining: {1}!", _placement.PlacementId, _remainingViewsCount));
    }

    public void IncrementViews()
    {
        _remainingViewsCount = Math.Min(_currentConfig?.Capping ?? 0, _remainingViewsCount + 1);
        Recalculate();
        MarkAsShown();
        _log?.Info(string.Format(CultureInfo.InvariantCulture, "[Ads API] Accessor {0} incremented views! Remaining: {1}!", _placement.PlacementId, _remainingViewsCount));
    }

    /// <summary>
    /// Every key without a default: a missing key keeps the value. Read defensively, so a bad save cannot leave a
    /// negative count.
    /// </summary>
    public void Sync(State state)
    {
        state.SyncObject("CurrentConfig", ref _currentConfig, this);
        state.SyncDateTime("ConfigRefreshDate", ref _refreshConfigDate, DateTimeKind.Utc);
        state.SyncInt("RemainingViewsCount", ref _remainingViewsCount);
        state.SyncBool("IsNativeCheckRequired", ref _isNativeCheckRequired);
        state.SyncInt("WinsCounter", ref _winsCounter);
        if (_remainingViewsCount < 0) _remainingViewsCount = 0;
        if (_winsCounter < 0) _winsCounter = 0;
    }

    /// <summary>The configuration's asset name; none (before the first application) writes an empty name.</summary>
    public Node Serialize(AdsAccessConfig? value) => new ValueNode<string>(value?.Name ?? "");

    /// <summary>The first configuration of the placement with that name; any other value reads as none.</summary>
    public AdsAccessConfig? Deserialize(Node node)
    {
        if (node is not ValueNode<string> text) return null;
        foreach (var config in _orderedConfigs)
        {
            if (string.Equals(config.Name, text.Value, StringComparison.Ordinal)) return config;
        }
        return null;
    }

    /// <summary>Flips the developer switch.</summary>
    public void SwitchSimulationNoAdsState() => _simulationNoAdsState = !_simulationNoAdsState;

    private bool ComputeCanLoad()
    {
        if (_currentConfig is null || _remainingViewsCount < 1) return false;
        return TimeSystem.UtcNow - _adsSystem!.LockDate >= _currentConfig.AdsViewInterval;
    }

    private bool ComputeIsAvailable()
    {
        if (!ComputeCanLoad()) return false;
        if (_isNativeCheckRequired && !(_adsSystem!.NativeAvailabilityProviders.TryGetValue(_placement, out var native) && native.IsAvailableNative)) return false;
        return _winsCounter >= _currentConfig!.WinsCountToShow;
    }

    /// <summary>Computes both answers afresh and raises each change once.</summary>
    internal void Recalculate()
    {
        var canLoad = ComputeCanLoad();
        if (canLoad != _cachedCanLoad)
        {
            _cachedCanLoad = canLoad;
            CanLoadChanged?.Invoke(this, canLoad);
        }
        RecalculateIsAvailable();
    }

    private void RecalculateIsAvailable()
    {
        var available = ComputeIsAvailable();
        if (available == _cachedIsAvailable) return;
        _cachedIsAvailable = available;
        AvailabilityChanged?.Invoke(this, available);
    }

    private bool IsSuitable(AdsAccessConfig config)
    {
        var index = _mainLevelPackController?.CurrentIndex ?? 0;
        var category = _iapUserTrackingSystem?.UserPayerCategory ?? PayerCategory.NonPayer;
        return index > config.MinLevel && config.Categories is { } categories && categories.Contains(category);
    }

    private AdsAccessConfig? CalculateConfig()
    {
        foreach (var config in _orderedConfigs)
        {
            if (IsSuitable(config)) return config;
        }
        return _placement.FallbackConfig;
    }

    private void ResetConfig(AdsAccessConfig? config)
    {
        if (config is null) return;
        _currentConfig = config;
        _remainingViewsCount = config.Capping;
        _refreshConfigDate = TimeSystem.UtcNow + config.RefreshDuration;
        Recalculate();
    }

    private void OnPayerCategoryChanged()
    {
        if (_refused) return;
        var chosen = CalculateConfig();
        if (!ReferenceEquals(chosen, _currentConfig)) ResetConfig(chosen);
    }

    private void OnCurrentLevelInfoLoaded(int index)
    {
        if (_refused || _currentConfig is null || !ReferenceEquals(_currentConfig, _placement.FallbackConfig)) return;
        ResetConfig(CalculateConfig());
    }

    private void CheckWaitingInterval()
    {
        if (_currentConfig is null || _currentConfig.AdsViewInterval <= TimeSpan.Zero) return;
        Recalculate();
        if (_intervalRoutine is null) _intervalRoutine = _adsSystem!.StartRoutine(WaitForAdsInterval());
    }

    private IEnumerator WaitForAdsInterval()
    {
        while (_currentConfig is not null && TimeSystem.UtcNow - _adsSystem!.LockDate < _currentConfig.AdsViewInterval) yield return null;
        Recalculate();
        _intervalRoutine = null;
    }

    private void OnMatchLoaded(GameStatesAgent? agent)
    {
        if (agent?.Instantiator is not { } instantiator) return;
        OnMatchUnloaded(null);
        _levelSuccessAgent = instantiator.InstantiateObject(new LevelSuccessAgent(LevelSucceededEventReceivingOrder.LevelSystem));
        _levelSuccessAgent.LevelSucceeded += _onLevelSucceeded;
    }

    private void OnMatchUnloaded(GameStatesAgent? agent)
    {
        if (_levelSuccessAgent is null) return;
        _levelSuccessAgent.LevelSucceeded -= _onLevelSucceeded;
        _levelSuccessAgent.Dispose();
        _levelSuccessAgent = null;
    }

    private void OnLevelSucceeded(CurrentLevelInfo info)
    {
        if (_currentConfig is null || _currentConfig.WinsCountToShow < 1) return;
        _winsCounter++;
        RecalculateIsAvailable();
    }
}
