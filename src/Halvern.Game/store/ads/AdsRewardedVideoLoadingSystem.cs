using System.Collections;
using Halvern.Ads.API.Interface;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;

namespace Halvern.Ads.API.RewardedVideo;

/// <summary>
/// Keeps the rewarded videos of the advert system's placements fetched, one fetch at a time: forced requests first
/// (latest forced first), then the queued loader that orders first, the earliest queued among equals. Nothing is
/// fetched while the advert system is locked. A failed fetch rests for <see cref="FetchRetryInterval"/> and is queued
/// again at the first retry step strictly after that; the retry step runs only while both queues are empty. A
/// placement is queued while its accessor allows loading, dropped (with its failure) when it stops, and queued again
/// after its video was played. Each loader owns one queue node, so queueing allocates nothing.
/// </summary>
public sealed class AdsRewardedVideoLoadingSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private TimeSpan _fetchRetryInterval = TimeSpan.FromSeconds(30);
    private readonly List<AdsRewardedVideoLoader> _loaders = [];
    private readonly Dictionary<AdsRewardedVideoPlacement, AdsRewardedVideoLoader> _byPlacement = new();
    private readonly Dictionary<AdsRewardedVideoLoader, LinkedListNode<AdsRewardedVideoLoader>> _nodes = new();
    private readonly LinkedList<AdsRewardedVideoLoader> _requests = new();
    private readonly LinkedList<AdsRewardedVideoLoader> _forcedRequests = new();
    private readonly Dictionary<AdsRewardedVideoLoader, DateTime> _failedRequests = new();
    private readonly List<AdsRewardedVideoLoader> _pendingRemovalRequests = [];
    private readonly Action<IAdsAccess, bool> _onCanLoadChanged;
    private readonly Action<IAdsRewardedVideo, AdFinishedData?> _onVideoPlayFinished;
    private readonly Action<IAdsLoader<AdsRewardedVideoPlacement>, AdFinishedData?> _onLoaded;
    private AdsSystem? _adsSystem;
    private Instantiator? _instantiator;
    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;
    private AdsRewardedVideoLoader? _fetching;

    public AdsRewardedVideoLoadingSystem()
    {
        _onCanLoadChanged = OnCanLoadChanged;
        _onVideoPlayFinished = OnVideoPlayFinished;
        _onLoaded = OnLoaded;
    }

    /// <summary>How long a failed fetch rests before it is queued again.</summary>
    public TimeSpan FetchRetryInterval { get => _fetchRetryInterval; set => _fetchRetryInterval = value; }

    /// <summary>One loader per rewarded placement, in the order of the advert system's placements.</summary>
    public IReadOnlyList<AdsRewardedVideoLoader> Loaders => _loaders;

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
            _cheatPanel.AddDrawer(BaseCheatPanel.Category.AdsRewardedVideo, _drawer);
        }
        foreach (var placement in _adsSystem!.Placements)
        {
            if (placement is not AdsRewardedVideoPlacement rewarded || _byPlacement.ContainsKey(rewarded)) continue;
            var loader = new AdsRewardedVideoLoader(rewarded);
            if (_instantiator is not null) _instantiator.InstantiateObject(loader);
            _loaders.Add(loader);
            _byPlacement[rewarded] = loader;
            _nodes[loader] = new LinkedListNode<AdsRewardedVideoLoader>(loader);
            loader.OnLoaded += _onLoaded;
            if (_adsSystem.GetAccess(rewarded) is { } access) access.CanLoadChanged += _onCanLoadChanged;
            if (_adsSystem.GetOwnRewardedViewer(rewarded) is { } viewer) viewer.VideoPlayFinished += _onVideoPlayFinished;
        }
    }

    /// <summary>Serves this placement's fetch before every other; a placement without a loader is ignored.</summary>
    public void ForceLoad(AdsRewardedVideoPlacement placement)
    {
        if (!_byPlacement.TryGetValue(placement, out var loader)) return;
        Detach(loader);
        _failedRequests.Remove(loader);
        Engine.Log.Info("[Ads API] ForceLoad.AddFirst  placementId: " + placement.PlacementId);
        _forcedRequests.AddFirst(_nodes[loader]);
    }

    /// <summary>Queued (forced or normal) or fetching; false for a placement without a loader.</summary>
    public bool IsLoading(AdsPlacement placement) =>
        placement is AdsRewardedVideoPlacement rewarded && _byPlacement.TryGetValue(rewarded, out var loader)
        && (_nodes[loader].List is not null || loader.CachedState == AdsLoadingState.Loading);

    /// <summary>The loader holds a ready advert; false for a placement without a loader.</summary>
    public bool IsLoaded(AdsPlacement placement) =>
        placement is AdsRewardedVideoPlacement rewarded && _byPlacement.TryGetValue(rewarded, out var loader) && loader.CachedState == AdsLoadingState.Ready;

    /// <summary>Appends the loader to the normal queue unless it is queued already.</summary>
    public void ScheduleFetch(AdsRewardedVideoLoader loader)
    {
        var node = _nodes[loader];
        if (node.List is null) _requests.AddLast(node);
    }

    /// <summary>Drops the loader from both queues and from the failure record.</summary>
    public void CancelFetch(AdsRewardedVideoLoader loader)
    {
        Detach(loader);
        _failedRequests.Remove(loader);
    }

    /// <summary>The queued loader fetched next, without taking it; none when both queues are empty.</summary>
    public AdsRewardedVideoLoader? PeekNext()
    {
        if (_forcedRequests.First is { } forced) return forced.Value;
        AdsRewardedVideoLoader? best = null;
        for (var node = _requests.First; node is not null; node = node.Next)
        {
            if (best is null || node.Value.CompareTo(best) < 0) best = node.Value;
        }
        return best;
    }

    /// <summary>When the failure of <paramref name="placement"/> was recorded; null when none is.</summary>
    public DateTime? FailureTime(AdsRewardedVideoPlacement placement) =>
        _byPlacement.TryGetValue(placement, out var loader) && _failedRequests.TryGetValue(loader, out var time) ? time : null;

    public void Dispose()
    {
        if (_cheatPanel is not null && _drawer is not null) _cheatPanel.RemoveDrawer(_drawer);
        foreach (var loader in _loaders)
        {
            if (_adsSystem?.GetAccess(loader.Placement) is { } access) access.CanLoadChanged -= _onCanLoadChanged;
            if (_adsSystem?.GetOwnRewardedViewer(loader.Placement) is { } viewer) viewer.VideoPlayFinished -= _onVideoPlayFinished;
            loader.OnLoaded -= _onLoaded;
            loader.Dispose();
        }
    }

    /// <summary>For each loader its state and whether the provider holds its advert.</summary>
    public void DrawCheats(DebugGuiSystem gui)
    {
        foreach (var loader in _loaders)
        {
            gui.Text("Rewarded video placement: " + loader.Placement.PlacementId + ", State: " + loader.CachedState);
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
            while (_requests.Count > 0 || _forcedRequests.Count > 0)
            {
                while (_adsSystem.IsLocked) yield return null;
                var loader = PeekNext();
                if (loader is null) break;
                Detach(loader);
                if (loader.IsLoadedNative)
                {
                    Engine.Log.Info("[Ads API] Trying to fetch already fetched video: " + loader.Placement.Name);
                    continue;
                }
                switch (loader.CachedState)
                {
                    case AdsLoadingState.NotLoaded:
                        Engine.Log.Info("[Ads API] Normal fetch for video placement: " + loader.Placement.PlacementId + "!");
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
                _fetching = loader;
                while (loader.CachedState == AdsLoadingState.Loading) yield return null;
                _fetching = null;
                var accessor = _adsSystem.GetAccess(loader.Placement) as AdsAccessor;
                if (loader.CachedState == AdsLoadingState.Ready)
                {
                    if (accessor is not null) accessor.IsNativeCheckRequired = false;
                }
                else
                {
                    // A later failure replaces an earlier one: the record holds the latest time.
                    _failedRequests[loader] = TimeSystem.UtcNow;
                    if (accessor is not null) accessor.IsNativeCheckRequired = true;
                }
            }
            yield return null;
        }
    }

    private void RetryStep()
    {
        if (_failedRequests.Count == 0) return;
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

    private void Detach(AdsRewardedVideoLoader loader)
    {
        var node = _nodes[loader];
        node.List?.Remove(node);
    }

    private void OnCanLoadChanged(IAdsAccess access, bool canLoad)
    {
        if (access.Placement is not AdsRewardedVideoPlacement placement || !_byPlacement.TryGetValue(placement, out var loader)) return;
        if (canLoad) ScheduleFetch(loader);
        else CancelFetch(loader);
    }

    private void OnVideoPlayFinished(IAdsRewardedVideo video, AdFinishedData? data)
    {
        if (video is not AdsRewardedVideoViewer viewer || !_byPlacement.TryGetValue(viewer.Placement, out var loader)) return;
        if (_adsSystem?.GetAccess(viewer.Placement) is not { CanLoad: true }) return;
        _failedRequests.Remove(loader);
        ScheduleFetch(loader);
    }

    /// <summary>
    /// A success that arrives outside the fetch routine's wait (the provider loaded the advert later on its own) lifts
    /// the placement's failure, so its native check and its rest end with it.
    /// </summary>
    private void OnLoaded(IAdsLoader<AdsRewardedVideoPlacement> loader, AdFinishedData? data)
    {
        if (ReferenceEquals(loader, _fetching) || loader.CachedState != AdsLoadingState.Ready) return;
        if (loader is AdsRewardedVideoLoader own) _failedRequests.Remove(own);
        if (_adsSystem?.GetAccess(loader.Placement) is AdsAccessor accessor) accessor.IsNativeCheckRequired = false;
    }
}
