using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// The row of event tabs on the location: one card per tracked event that shows (its current state exactly of the
/// active kind, or of the secondary kind unless the event is an exception), or the placeholder card when none does.
/// Cards are bundled templates loaded through the asset manager for this scene, made under the parent root, and their
/// resources loaded through a loader hub. After the preload the cards are ordered newest activation day first.
/// </summary>
public sealed class ActiveTleTabsView : BaseBehaviour, IInjectable, IInitable, IDisposable, IResourcePreloader
{
    [Setting] private SceneObject? _parentRoot;
    [Setting] private TleTabsMapContainer? _tleTabsMapContainer;
    [Setting] private BundledGameObjectRef? _inactiveTab;
    [Setting] private TLEStateTypeReference? _activeState;
    [Setting] private TLEStateTypeReference? _secondaryCondition;
    [Setting] private TleStateMapContainer? _exceptionalTleStateMapContainer;
    [Setting] private PreloadStage _stage = PreloadStage.Default;

    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly List<ITLEInstance> _trackedTles = new();
    private readonly Dictionary<ITLEInstance, List<IDisposable>> _cardHandlers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ITLEInstance, SceneObject> _cards = new(ReferenceEqualityComparer.Instance);
    private TLESystem? _tleSystem;
    private IAssetManager? _assetManager;
    private Instantiator? _instantiator;
    private ResourceLoaderHub? _resourceLoaderHub;
    private SceneObject? _plug;
    private ITLEInstance? _cachedTLEInstance;
    private IDisposable? _inactiveTabAssetHandle;
    private IDisposable? _inactiveTabResourceHandle;

    public ActiveTleTabsView() => _onStateChanged = OnStateChanged;

    public SceneObject? ParentRoot { get => _parentRoot; set => _parentRoot = value; }

    public TleTabsMapContainer? TleTabsMapContainer { get => _tleTabsMapContainer; set => _tleTabsMapContainer = value; }

    public BundledGameObjectRef? InactiveTab { get => _inactiveTab; set => _inactiveTab = value; }

    public TLEStateTypeReference? ActiveState { get => _activeState; set => _activeState = value; }

    public TLEStateTypeReference? SecondaryCondition { get => _secondaryCondition; set => _secondaryCondition = value; }

    public TleStateMapContainer? ExceptionalTleStateMapContainer { get => _exceptionalTleStateMapContainer; set => _exceptionalTleStateMapContainer = value; }

    public PreloadStage Stage { get => _stage; set => _stage = value; }

    /// <summary>Each event's card object, while it has one.</summary>
    public IReadOnlyDictionary<ITLEInstance, SceneObject> Cards => _cards;

    /// <summary>The placeholder card, while it exists.</summary>
    public SceneObject? Plug => Alive.Is(_plug) ? _plug : null;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _assetManager = container.Resolve<IAssetManager>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public void Init()
    {
        _resourceLoaderHub = new ResourceLoaderHub(this);
        foreach (var pair in _tleSystem!.TLEs)
        {
            if (_tleTabsMapContainer is null || !_tleTabsMapContainer.IsTleContains(pair.Key)) continue;
            _trackedTles.Add(pair.Value);
            pair.Value.StateChanged += _onStateChanged;
        }

        foreach (var tle in new List<ITLEInstance>(_cards.Keys)) DisposeCard(tle);
        _cards.Clear();
        _cardHandlers.Clear();
    }

    public void Dispose()
    {
        foreach (var tle in _trackedTles)
        {
            tle.StateChanged -= _onStateChanged;
            DisposeCard(tle);
        }

        _trackedTles.Clear();
        DisposePlug();
    }

    /// <summary>Whether the event's card shows in its current state.</summary>
    public bool IsTleStateActive(ITLEInstance? tle)
    {
        if (tle is null) return false;
        var type = tle.CurrentState.Asset.GetType();
        if (_activeState?.Type is { } active && type == active) return true;
        if (_exceptionalTleStateMapContainer is not null && _exceptionalTleStateMapContainer.IsTleContains(tle.Asset)) return false;
        return _secondaryCondition?.Type is { } secondary && type == secondary;
    }

    public BaseAsyncProcess? Preload()
    {
        var loads = new List<BaseAsyncProcess?>();
        var anyShows = false;
        foreach (var tle in _trackedTles)
        {
            if (!IsTleStateActive(tle)) continue;
            anyShows = true;
            loads.Add(LoadCard(tle));
        }

        if (!anyShows) loads.Add(LoadPlug());
        if (Alive.Is(_plug)) _plug!.TurnOn(!anyShows);
        var process = new ParallelAsyncProcess(loads, isIgnoringErrors: false);
        process.DoWhenCompleted(SortTabs);
        return process;
    }

    private void OnStateChanged(ITLEStateInstance previous, ITLEStateInstance current)
    {
        var tle = _cachedTLEInstance = current.EventInstance;
        if (IsTleStateActive(tle))
        {
            if (_cards.Count == 0 || Alive.Is(_plug)) DisposePlug();
            if (!_cards.ContainsKey(tle)) LoadCard(tle);
        }
        else
        {
            DisposeCard(tle);
            if (_cards.Count == 0) LoadPlug();
        }
    }

    private BaseAsyncProcess? LoadCard(ITLEInstance tle)
    {
        if (_tleTabsMapContainer is null || !_tleTabsMapContainer.TryGetTleTab(tle.Asset, out var template) || template is not { HasValue: true }) return null;
        if (_cards.ContainsKey(tle) || _cardHandlers.ContainsKey(tle)) return null;
        var handles = _cardHandlers[tle] = new List<IDisposable>(2);
        IAssetHandle<SceneObject>? handle = null;
        return new SequentialAsyncProcess(
        [
            new SequentialAsyncProcess.SequentialTask(() =>
            {
                handle = _assetManager!.LoadAssetAsync<SceneObject>(template, SceneOfThis());
                if (handle is not null) handles.Add(handle);
                return handle?.LoadProcess;
            }, 1f),
            new SequentialAsyncProcess.SequentialTask(() =>
            {
                if (handle?.Asset is not { } asset || !ReferenceEquals(_cardHandlers.GetValueOrDefault(tle), handles) || !Alive.Is(this)) return null;
                var card = _instantiator!.Instantiate(asset, (_parentRoot ?? Owner).Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
                if (_cards.TryGetValue(tle, out var older)) _instantiator.DisposeGameObject(older);
                _cards[tle] = card;
                var resources = _resourceLoaderHub!.Load(card);
                if (resources is not null) handles.Add(resources);
                return resources?.LoadProcess;
            }, 1f),
        ]);
    }

    private BaseAsyncProcess? LoadPlug()
    {
        if (Alive.Is(_plug) || _inactiveTabAssetHandle is not null || _inactiveTab is not { HasValue: true } template) return null;
        var handle = _assetManager!.LoadAssetAsync<SceneObject>(template, SceneOfThis());
        _inactiveTabAssetHandle = handle;
        return new SequentialAsyncProcess(
        [
            new SequentialAsyncProcess.SequentialTask(() => handle?.LoadProcess, 1f),
            new SequentialAsyncProcess.SequentialTask(() =>
            {
                if (handle?.Asset is not { } asset || !ReferenceEquals(_inactiveTabAssetHandle, handle) || !Alive.Is(this)) return null;
                _plug = _instantiator!.Instantiate(asset, (_parentRoot ?? Owner).Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
                if (_cards.Count == 0 && _cachedTLEInstance is not null && IsTleStateActive(_cachedTLEInstance))
                {
                    DisposePlug();
                    return null;
                }

                var resources = _resourceLoaderHub!.Load(_plug);
                _inactiveTabResourceHandle = resources;
                return resources?.LoadProcess;
            }, 1f),
        ]);
    }

    private void DisposeCard(ITLEInstance tle)
    {
        if (_cardHandlers.Remove(tle, out var handles))
        {
            foreach (var handle in handles) handle.Dispose();
        }

        if (_cards.Remove(tle, out var card)) _instantiator?.DisposeGameObject(card);
    }

    private void DisposePlug()
    {
        _inactiveTabAssetHandle?.Dispose();
        _inactiveTabAssetHandle = null;
        _inactiveTabResourceHandle?.Dispose();
        _inactiveTabResourceHandle = null;
        if (Alive.Is(_plug)) _instantiator?.DisposeGameObject(_plug!);
        _plug = null;
    }

    // By the day of the current state's activation, ascending and stable; positions are then given from the end of
    // that order, so the newest activation comes first and, among equal days, the later card of the first order.
    private void SortTabs()
    {
        var ordered = _cards.Keys.OrderBy(tle => tle.CurrentState.ActivationTime.Date).ToList();
        var position = 0;
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            if (Alive.Is(_cards[ordered[i]])) _cards[ordered[i]].Transform.Index = position++;
        }
    }

    private SceneReference? SceneOfThis() => Owner.Scene is { } scene ? SceneReference.From(scene) : null;
}
