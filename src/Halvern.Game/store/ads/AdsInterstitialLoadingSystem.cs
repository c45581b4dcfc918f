using System.Collections;
using Brookvane.Modules.Ads.API.Interstitial;
using Halvern.Ads.API.Interface;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;

namespace Halvern.Ads.API.Interstitial;

/// <summary>
/// Keeps the interstitials of the advert system's placements fetched. Once the advert system is unlocked every queued
/// request is fetched at once, in queue order, without waiting for results; each loader's result records a failure
/// (which rests for <see cref="FetchRetryInterval"/>, retried strictly after it while the queue is empty) or lifts it.
/// A placement is queued while its accessor allows loading, dropped when it stops, and queued again after its
/// interstitial closed. Each loader owns one queue node, so queueing allocates nothing.
/// </summary>
public sealed class AdsInterstitialLoadingSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private TimeSpan _fetchRetryInterval = TimeSpan.FromSeconds(60);
    private readonly List<AdsInterstitialLoader> _loaders = [];
    private readonly Dictionary<AdsInterstitialPlacement, AdsInterstitialLoader> _byPlacement = new();
    private readonly Dictionary<AdsInterstitialLoader, LinkedListNode<AdsInterstitialLoader>> _nodes = new();
    private readonly LinkedList<AdsInterstitialLoader> _requests = new();
    private readonly Dictionary<AdsInterstitialLoader, DateTime> _failedRequests = new();
    private readonly List<AdsInterstitialLoader> _pendingRemovalRequests = [];
    private readonly Action<IAdsAccess, bool> _onCanLoadChanged;
    private readonly Action<IAdsInterstitial, AdFinishedData?> _onInterstitialClosed;
    private readonly Action<IAdsLoader<AdsInterstitialPlacement>, AdFinishedData?> _onLoaded;
    private AdsSystem? _adsSystem;
    private Instantiator? _instantiator;
    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;

    public AdsInterstitialLoadingSystem()
    {
        _onCanLoadChanged = OnCanLoadChanged;
        _onInterstitialClosed = OnInterstitialClosed;
        _onLoaded = OnLoaded;
    }

    /// <summary>How long a failed fetch rests before it is queued again.</summary>
    public TimeSpan FetchRetryInterval { get => _fetchRetryInterval; set => _fetchRetryInterval = value; }

    /// <summary>One loader per interstitial placement, in the order of the advert system's placements.</summary>
    public IReadOnlyList<AdsInterstitialLoader> Loaders => _loaders;

    public void InjectDependencies(DependencyContainer container)
    {
        _adsSystem = container.Resolve<AdsSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init()
    {
        if (Engine.App.IsDevelopmentBuild && _cheatPanel is not null)
        {
            _drawer ??= DrawCheats;
            _cheatPanel.AddDrawer(BaseCheatPanel.Category.AdsInterstitial, _drawer);
        }
        foreach (var placement in _adsSystem!.Placements)
        {
            if (placement is not AdsInterstitialPlacement interstitial || _byPlacement.ContainsKey(interstitial)) continue;
            var loader = new AdsInterstitialLoader(interstitial);
            if (_instantiator is not null) _instantiator.InstantiateObject(loader);
            _loaders.Add(loader);
            _byPlacement[interstitial] = loader;
            _nodes[loader] = new LinkedListNode<AdsInterstitialLoader>(loader);
            loader.OnLoaded += _onLoaded;
            if (_adsSystem.GetAccess(interstitial) is { } access) access.CanLoadChanged += _onCanLoadChanged;
            if (_adsSystem.GetOwnInterstitialViewer(interstitial) is { } viewer) viewer.InterstitialClosed += _onInterstitialClosed;
        }
    }

    /// <summary>Puts this placement's request at the head of the queue; a placement without a loader is ignored.</summary>
    public void ForceLoad(AdsInterstitialPlacement placement)
    {
        if (!_byPlacement.TryGetValue(placement, out var loader)) return;
        var node = _nodes[loader];
        node.List?.Remove(node);
        _failedRequests.Remove(loader);
        _requests.AddFirst(node);
    }

    /// <summary>Queued or fetching; false for a placement without a loader.</summary>
    public bool IsLoading(AdsPlacement placement) =>
        placement is AdsInterstitialPlacement interstitial && _byPlacement.TryGetValue(interstitial, out var loader)
        && (_nodes[loader].List is not null || loader.CachedState == AdsLoadingState.Loading);

    /// <summary>The loader holds a ready advert; false for a placement without a loader.</summary>
    public bool IsLoaded(AdsPlacement placement) =>
        placement is AdsInterstitialPlacement interstitial && _byPlacement.TryGetValue(interstitial, out var loader) && loader.CachedState == AdsLoadingState.Ready;

    public void ScheduleFetch(AdsInterstitialLoader loader)
    {
        var node = _nodes[loader];
        if (node.List is null) _requests.AddLast(node);
    }

    public void CancelFetch(AdsInterstitialLoader loader)
    {
        var node = _nodes[loader];
        node.List?.Remove(node);
        _failedRequests.Remove(loader);
    }

    /// <summary>When the failure of <paramref name="placement"/> was recorded; null when none is.</summary>
    public DateTime? FailureTime(AdsInterstitialPlacement placement) =>
        _byPlacement.TryGetValue(placement, out var loader) && _failedRequests.TryGetValue(loader, out var time) ? time : null;

    public void Dispose()
    {
        if (_cheatPanel is not null && _drawer is not null) _cheatPanel.RemoveDrawer(_drawer);
        foreach (var loader in _loaders)
        {
            if (_adsSystem?.GetAccess(loader.Placement) is { } access) access.CanLoadChanged -= _onCanLoadChanged;
            if (_adsSystem?.GetOwnInterstitialViewer(loader.Placement) is { } viewer) viewer.InterstitialClosed -= _onInterstitialClosed;
            loader.OnLoaded -= _onLoaded;
            loader.Dispose();
        }
    }

    /// <summary>For each loader its state and whether the provider holds its advert.</summary>
    public void DrawCheats(DebugGuiSystem gui)
    {
        foreach (var loader in _loaders)
        {
            gui.Text("Interstitial placement: " + loader.Placement.PlacementId + ", State: " + loader.CachedState);
            gui.Text((loader.IsLoadedNative ? "[X] " : "[ ] ") + "Is loaded native");
        }
    }

    protected override void OnFirstFrame()
    {
        if (_adsSystem is not null) StartRoutine(FetchRoutine());
    }

    private IEnumerator FetchRoutine()
    {
        while (!_adsSystem!.IsInitialized) yield return null;
        foreach (var loader in _loaders)
        {
            if (_adsSystem.GetAccess(loader.Placement) is { CanLoad: true }) ScheduleFetch(loader);
        }
        while (true)
        {
            RetryStep();
            if (_requests.Count > 0)
            {
                while (_adsSystem.IsLocked) yield return null;
                while (_requests.First is { } node)
                {
                    _requests.Remove(node);
                    Fetch(node.Value);
                }
            }
            yield return null;
        }
    }

    private void Fetch(AdsInterstitialLoader loader)
    {
        if (loader.IsLoadedNative)
        {
            Engine.Log.Info("[Ads API] Trying to fetch already fetched interstitial: " + loader.Placement.Name);
            return;
        }
        switch (loader.CachedState)
        {
            case AdsLoadingState.NotLoaded:
                Engine.Log.Info("[Ads API] Normal fetch for interstitial placement: " + loader.Placement.PlacementId + "!");
                loader.Load();
                break;
            case AdsLoadingState.Ready:
                Engine.Log.Info("[Ads API] Local wrapper status is ready but native is not!");
                loader.Load();
                break;
            default:
                Engine.Log.Error("[Ads API] Logic issue, trying to fetch wrapper which is already fetching!");
                break;
        }
    }

    private void RetryStep()
    {
        if (_failedRequests.Count == 0 || _requests.Count > 0) return;
        var now = TimeSystem.UtcNow;
        _pendingRemovalRequests.Clear();
        foreach (var (loader, time) in _failedRequests)
        {
            if (now - time > _fetchRetryInterval) _pendingRemovalRequests.Add(loader);
        }
        foreach (var loader in _pendingRemovalRequests)
        {
            ScheduleFetch(loader);
            _failedRequests.Remove(loader);
        }
        _pendingRemovalRequests.Clear();
    }

    private void OnLoaded(IAdsLoader<AdsInterstitialPlacement> loader, AdFinishedData? data)
    {
        var accessor = _adsSystem?.GetAccess(loader.Placement) as AdsAccessor;
        if (loader.CachedState != AdsLoadingState.Ready)
        {
            // A later failure replaces an earlier one: the record holds the latest time.
            if (loader is AdsInterstitialLoader own) _failedRequests[own] = TimeSystem.UtcNow;
            if (accessor is not null) accessor.IsNativeCheckRequired = true;
        }
        else if (accessor is not null)
        {
            accessor.IsNativeCheckRequired = false;
        }
    }

    private void OnCanLoadChanged(IAdsAccess access, bool canLoad)
    {
        if (access.Placement is not AdsInterstitialPlacement placement || !_byPlacement.TryGetValue(placement, out var loader)) return;
        if (canLoad) ScheduleFetch(loader);
        else CancelFetch(loader);
    }

    private void OnInterstitialClosed(IAdsInterstitial interstitial, AdFinishedData? data)
    {
        if (interstitial is not AdsInterstitialViewer viewer || !_byPlacement.TryGetValue(viewer.Placement, out var loader)) return;
        if (_adsSystem?.GetAccess(viewer.Placement) is not { CanLoad: true }) return;
        _failedRequests.Remove(loader);
        ScheduleFetch(loader);
    }
}
