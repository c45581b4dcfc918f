using System.Collections;
using Halvern.Ads.API.Interface;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;

namespace Halvern.Ads.API;

/// <summary>
/// Keeps the adverts of the advert system's placements of one kind fetched, one loader per placement. A placement is
/// queued while its accessor allows loading, dropped (with its failure) when it stops, queued again after its advert was
/// shown, and served before every other when forced (the latest forced first). Requests are taken forced first, then
/// the queued loader that orders first, the earliest queued among equals; nothing is fetched while the advert system
/// is locked. A kind that waits for each result fetches one at a time and records each result after its wait (a success
/// reported outside that wait lifts the failure); otherwise every queued request is fetched at once and each result is
/// recorded as it arrives. A failed fetch rests for <see cref="FetchRetryInterval"/> and is queued again at the first
/// retry step strictly after that; the retry step opens every pass of the fetch routine, and for a kind that does not
/// wait only while nothing is queued. Each loader owns one queue node, so queueing allocates nothing.
/// Call order: <see cref="InjectDependencies"/>, <see cref="Init"/> (makes the loaders and subscribes to their
/// accessors and viewers), the fetch routine from the first frame, <see cref="Dispose"/>.
/// </summary>
public abstract class AdsPlacementLoadingSystem<TPlacement, TLoader> : BaseBehaviour, IInjectable, IInitable, IDisposable
    where TPlacement : AdsPlacement
    where TLoader : AdsPlacementLoader<TPlacement>, IComparable<TLoader>
{
    [Setting] private TimeSpan _fetchRetryInterval;
    private readonly AdsPlacementKind _kind;
    private readonly bool _waitsForEachResult;
    private readonly List<TLoader> _loaders = [];
    private readonly Dictionary<TPlacement, TLoader> _byPlacement = new();
    private readonly Dictionary<TLoader, LinkedListNode<TLoader>> _nodes = new();
    private readonly LinkedList<TLoader> _requests = new();
    private readonly LinkedList<TLoader> _forcedRequests = new();
    private readonly Dictionary<TLoader, DateTime> _failedRequests = new();
    private readonly List<TLoader> _pendingRemovalRequests = [];
    private readonly Action<IAdsAccess, bool> _onCanLoadChanged;
    private readonly Action<IAdsLoader<TPlacement>, AdFinishedData?> _onLoaded;
    private readonly Action<TPlacement> _onSequenceEnded;
    private AdsSystem? _adsSystem;
    private Instantiator? _instantiator;
    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;
    private TLoader? _fetching;

    private protected AdsPlacementLoadingSystem(AdsPlacementKind kind, TimeSpan fetchRetryInterval, bool waitsForEachResult)
    {
        _kind = kind;
        _fetchRetryInterval = fetchRetryInterval;
        _waitsForEachResult = waitsForEachResult;
        _onCanLoadChanged = OnCanLoadChanged;
        _onLoaded = OnLoaded;
        _onSequenceEnded = OnSequenceEnded;
    }

    /// <summary>How long a failed fetch rests before it is queued again.</summary>
    public TimeSpan FetchRetryInterval { get => _fetchRetryInterval; set => _fetchRetryInterval = value; }

    /// <summary>One loader per placement of the kind, in the order of the advert system's placements.</summary>
    public IReadOnlyList<TLoader> Loaders => _loaders;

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
            _cheatPanel.AddDrawer(_kind.CheatCategory, _drawer);
        }
        foreach (var placement in _adsSystem!.Placements)
        {
            if (placement is not TPlacement own || _byPlacement.ContainsKey(own)) continue;
            var loader = CreateLoader(own);
            if (_instantiator is not null) _instantiator.InstantiateObject(loader);
            _loaders.Add(loader);
            _byPlacement[own] = loader;
            _nodes[loader] = new LinkedListNode<TLoader>(loader);
            loader.OnLoaded += _onLoaded;
            if (_adsSystem.GetAccess(own) is { } access) access.CanLoadChanged += _onCanLoadChanged;
            if (_adsSystem.GetOwnViewer(own) is { } viewer) viewer.SequenceEnded += _onSequenceEnded;
        }
    }

    /// <summary>Serves this placement's fetch before every other; a placement without a loader is ignored.</summary>
    public void ForceLoad(TPlacement placement)
    {
        if (!_byPlacement.TryGetValue(placement, out var loader)) return;
        CancelFetch(loader);
        OnForceLoad(placement);
        _forcedRequests.AddFirst(_nodes[loader]);
    }

    /// <summary>Queued (forced or normal) or fetching; false for a placement without a loader.</summary>
    public bool IsLoading(AdsPlacement placement) =>
        placement is TPlacement own && _byPlacement.TryGetValue(own, out var loader)
        && (_nodes[loader].List is not null || loader.CachedState == AdsLoadingState.Loading);

    /// <summary>The loader holds a ready advert; false for a placement without a loader.</summary>
    public bool IsLoaded(AdsPlacement placement) =>
        placement is TPlacement own && _byPlacement.TryGetValue(own, out var loader) && loader.CachedState == AdsLoadingState.Ready;

    /// <summary>Appends the loader to the normal queue unless it is queued already.</summary>
    public void ScheduleFetch(TLoader loader)
    {
        var node = _nodes[loader];
        if (node.List is null) _requests.AddLast(node);
    }

    /// <summary>Drops the loader from the queues and from the failure record.</summary>
    public void CancelFetch(TLoader loader)
    {
        Detach(loader);
        _failedRequests.Remove(loader);
    }

    /// <summary>The queued loader fetched next, without taking it; none when nothing is queued.</summary>
    public TLoader? PeekNext()
    {
        if (_forcedRequests.First is { } forced) return forced.Value;
        TLoader? best = null;
        for (var node = _requests.First; node is not null; node = node.Next)
        {
            if (best is null || node.Value.CompareTo(best) < 0) best = node.Value;
        }
        return best;
    }

    /// <summary>When the failure of <paramref name="placement"/> was recorded; null when none is.</summary>
    public DateTime? FailureTime(TPlacement placement) =>
        _byPlacement.TryGetValue(placement, out var loader) && _failedRequests.TryGetValue(loader, out var time) ? time : null;

    public void Dispose()
    {
        if (_cheatPanel is not null && _drawer is not null) _cheatPanel.RemoveDrawer(_drawer);
        foreach (var loader in _loaders)
        {
            if (_adsSystem?.GetAccess(loader.Placement) is { } access) access.CanLoadChanged -= _onCanLoadChanged;
            if (_adsSystem?.GetOwnViewer(loader.Placement) is { } viewer) viewer.SequenceEnded -= _onSequenceEnded;
            loader.OnLoaded -= _onLoaded;
            loader.Dispose();
        }
    }

    /// <summary>For each loader its state and whether the provider holds its advert.</summary>
    public void DrawCheats(DebugGuiSystem gui)
    {
        foreach (var loader in _loaders)
        {
            gui.Text(_kind.Title + " placement: " + loader.Placement.PlacementId + ", State: " + loader.CachedState);
            gui.Text((loader.IsLoadedNative ? "[X] " : "[ ] ") + "Is loaded native");
        }
    }

    private protected abstract TLoader CreateLoader(TPlacement placement);

    /// <summary>Called when a forced request is about to go to the head of the forced queue.</summary>
    private protected virtual void OnForceLoad(TPlacement placement)
    {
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
                if (!Fetch(loader) || !_waitsForEachResult) continue;
                _fetching = loader;
                while (loader.CachedState == AdsLoadingState.Loading) yield return null;
                _fetching = null;
                RecordResult(loader);
            }
            yield return null;
        }
    }

    /// <summary>Starts the loader's fetch by its state; false when the provider holds its advert already.</summary>
    private bool Fetch(TLoader loader)
    {
        if (loader.IsLoadedNative)
        {
            Engine.Log.Info("[Ads API] Trying to fetch already fetched " + _kind.ShortName + ": " + loader.Placement.Name);
            return false;
        }
        switch (loader.CachedState)
        {
            case AdsLoadingState.NotLoaded:
                Engine.Log.Info("[Ads API] Normal fetch for " + _kind.ShortName + " placement: " + loader.Placement.PlacementId + "!");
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
        return true;
    }

    private void RetryStep()
    {
        if (_failedRequests.Count == 0) return;
        if (!_waitsForEachResult && (_requests.Count > 0 || _forcedRequests.Count > 0)) return;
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

    /// <summary>A ready advert ends the placement's native check; a failure is recorded and requires it.</summary>
    private void RecordResult(IAdsLoader<TPlacement> loader)
    {
        var accessor = _adsSystem?.GetAccess(loader.Placement) as AdsAccessor;
        if (loader.CachedState == AdsLoadingState.Ready)
        {
            if (accessor is not null) accessor.IsNativeCheckRequired = false;
            return;
        }
        // A later failure replaces an earlier one: the record holds the latest time.
        if (loader is TLoader own) _failedRequests[own] = TimeSystem.UtcNow;
        if (accessor is not null) accessor.IsNativeCheckRequired = true;
    }

    private void Detach(TLoader loader)
    {
        var node = _nodes[loader];
        node.List?.Remove(node);
    }

    private void OnCanLoadChanged(IAdsAccess access, bool canLoad)
    {
        if (access.Placement is not TPlacement placement || !_byPlacement.TryGetValue(placement, out var loader)) return;
        if (canLoad) ScheduleFetch(loader);
        else CancelFetch(loader);
    }

    /// <summary>The advert of <paramref name="placement"/> was shown: while its accessor allows loading, it is queued again afresh.</summary>
    private void OnSequenceEnded(TPlacement placement)
    {
        if (!_byPlacement.TryGetValue(placement, out var loader)) return;
        if (_adsSystem?.GetAccess(placement) is not { CanLoad: true }) return;
        _failedRequests.Remove(loader);
        ScheduleFetch(loader);
    }

    private void OnLoaded(IAdsLoader<TPlacement> loader, AdFinishedData? data)
    {
        if (!_waitsForEachResult)
        {
            RecordResult(loader);
            return;
        }
        // A success that arrives outside the fetch routine's wait (the provider loaded the advert later on its own) lifts
        // the placement's failure, so its native check and its rest end with it.
        if (ReferenceEquals(loader, _fetching) || loader.CachedState != AdsLoadingState.Ready) return;
        if (loader is TLoader own) _failedRequests.Remove(own);
        if (_adsSystem?.GetAccess(loader.Placement) is AdsAccessor accessor) accessor.IsNativeCheckRequired = false;
    }
}
