using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using System.Globalization;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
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
    private readonly Dictionary<ITLEInstance, TabLoad> _cardLoads = new(ReferenceEqualityComparer.Instance);
    private TabLoad? _plugLoad;
    private readonly Dictionary<ITLEInstance, SceneObject> _cards = new(ReferenceEqualityComparer.Instance);
    private TLESystem? _tleSystem;
    private IAssetManager? _assetManager;
    private Instantiator? _instantiator;
    private ResourceLoaderHub? _resourceLoaderHub;
    private SceneObject? _plug;
    private ITLEInstance? _cachedTLEInstance;
    private IDisposable? _inactiveTabAssetHandle;
    private IDisposable? _inactiveTabResourceHandle;

    /// <summary>The start of the error logged for a card template that did not load.</summary>
    public const string MissingTemplateError = "[ActiveTleTabsView] The card";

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
            if (!_cards.ContainsKey(tle)) LoadCard(tle)?.DoWhenCompleted(SortTabs);
        }
        else
        {
            DisposeCard(tle);
            if (AnyCardShowsOrLoads) return;

            // A placeholder turned off by a preload while a card showed stands again.
            if (Alive.Is(_plug)) _plug!.TurnOn(true);
            else LoadPlug();
        }
    }

    // A card still loading counts: the placeholder would stand beside it once it has loaded.
    private bool AnyCardShowsOrLoads => _cards.Count > 0 || _cardLoads.Count > 0;

    private BaseAsyncProcess? LoadCard(ITLEInstance tle)
    {
        if (_tleTabsMapContainer is null || !_tleTabsMapContainer.TryGetTleTab(tle.Asset, out var template) || template is not { HasValue: true }) return null;
        if (_cards.ContainsKey(tle) || _cardHandlers.ContainsKey(tle)) return null;
        var handles = _cardHandlers[tle] = new List<IDisposable>(2);
        IAssetHandle<SceneObject>? handle = null;
        var chain = new SequentialAsyncProcess(
        [
            new SequentialAsyncProcess.SequentialTask(() =>
            {
                handle = _assetManager!.LoadAssetAsync<SceneObject>(template, SceneOfThis());
                if (handle is not null) handles.Add(handle);
                return handle?.LoadProcess;
            }, 1f),
            new SequentialAsyncProcess.SequentialTask(() =>
            {
                if (!ReferenceEquals(_cardHandlers.GetValueOrDefault(tle), handles) || !Alive.Is(this)) return null;
                if (handle?.Asset is not { } asset)
                {
                    ReportMissingTemplate(template);
                    return null;
                }

                var card = _instantiator!.Instantiate(asset, (_parentRoot ?? Owner).Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
                if (_cards.TryGetValue(tle, out var older)) _instantiator.DisposeGameObject(older);
                _cards[tle] = card;
                var resources = _resourceLoaderHub!.Load(card);
                if (resources is not null) handles.Add(resources);
                return resources?.LoadProcess;
            }, 1f),
        ]);
        var load = _cardLoads[tle] = new TabLoad(chain);
        load.DoWhenCompleted(() =>
        {
            if (_cardLoads.TryGetValue(tle, out var current) && ReferenceEquals(current, load)) _cardLoads.Remove(tle);
        });
        return load;
    }

    private BaseAsyncProcess? LoadPlug()
    {
        if (Alive.Is(_plug) || _inactiveTabAssetHandle is not null || _inactiveTab is not { HasValue: true } template) return null;
        var handle = _assetManager!.LoadAssetAsync<SceneObject>(template, SceneOfThis());
        if (handle is null) return null;
        _inactiveTabAssetHandle = handle;
        var chain = new SequentialAsyncProcess(
        [
            new SequentialAsyncProcess.SequentialTask(() => handle.LoadProcess, 1f),
            new SequentialAsyncProcess.SequentialTask(() =>
            {
                if (!ReferenceEquals(_inactiveTabAssetHandle, handle) || !Alive.Is(this)) return null;
                if (handle.Asset is not { } asset)
                {
                    ReportMissingTemplate(template);
                    return null;
                }

                _plug = _instantiator!.Instantiate(asset, (_parentRoot ?? Owner).Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
                if (AnyCardShowsOrLoads || _cachedTLEInstance is not null && IsTleStateActive(_cachedTLEInstance))
                {
                    DisposePlug();
                    return null;
                }

                var resources = _resourceLoaderHub!.Load(_plug);
                _inactiveTabResourceHandle = resources;
                return resources?.LoadProcess;
            }, 1f),
        ]);
        var load = _plugLoad = new TabLoad(chain);
        load.DoWhenCompleted(() =>
        {
            if (ReferenceEquals(_plugLoad, load)) _plugLoad = null;
        });
        return load;
    }

    // A card or the placeholder given up while it loads ends its load here: its asset's load stops with the handle,
    // and the preload (which the location's load waits for) must not wait for it.
    private void DisposeCard(ITLEInstance tle)
    {
        if (_cardLoads.Remove(tle, out var load)) load.Cancel();
        if (_cardHandlers.Remove(tle, out var handles))
        {
            foreach (var handle in handles) handle.Dispose();
        }

        if (_cards.Remove(tle, out var card)) _instantiator?.DisposeGameObject(card);
    }

    private void DisposePlug()
    {
        var load = _plugLoad;
        _plugLoad = null;
        load?.Cancel();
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

    private void ReportMissingTemplate(BundledGameObjectRef template) =>
        Logger.Default.LogError(string.Format(CultureInfo.InvariantCulture, MissingTemplateError + " '{0}' of bundle '{1}' did not load; it is left out.", template.AssetPath, template.BundleName), this);

    private SceneReference? SceneOfThis() => Owner.Scene is { } scene ? SceneReference.From(scene) : null;

    /// <summary>
    /// One card's (or the placeholder's) load: it completes with its steps, fails with their error, and completes at
    /// once when the card is given up before it has loaded.
    /// </summary>
    private sealed class TabLoad : BaseAsyncProcess
    {
        public TabLoad(BaseAsyncProcess steps)
        {
            OnProcessStarted();
            steps.DoWhenCompleted(End);
            steps.RedirectErrors(this);
        }

        public override float Progress => IsCompleted ? 1f : 0f;

        /// <summary>The card was given up: its load is over.</summary>
        public void Cancel() => End();

        private void End()
        {
            if (!IsCompleted && Error is null) OnCompleted();
        }
    }
}
