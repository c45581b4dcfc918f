using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Brookvane.Modules.Analytics.Events.AssetBundles;

/// <summary>
/// Times each block of bundles the bundle manager loads or downloads as one and reports its start and its end. It
/// lives for the whole run in the project context, so the analytics system (core scene) and the level system (global
/// scene) reach it later through their injectors. Events built while no analytics system is known wait, and are sent
/// in order as soon as it arrives, or, at the latest, before the next block's own events. A block is
/// finished once, by the first end of its process: a failed download that is retried and then ends again was already
/// reported as failed.
/// </summary>
public sealed class AssetBundlesAnalyticsSender : IInjectable, IInitable, IDisposable, ILateInjectable<AnalyticsSystem>, ILateInjectable<LevelSystem>
{
    public const string ErrorPrefix = "[AssetBundleAnalytics] ";

    private readonly Dictionary<string, DownloadingCacheData> _activeProcessesCache = new(StringComparer.Ordinal);
    private readonly List<BaseCustomEvent> _unsentEventsCache = [];
    private GameEventSystem? _gameEventSystem;
    private AssetBundleManager? _assetBundleManager;
    private BundleKeyContainer? _bundleKeyContainer;
    private IInternetSystem? _internetSystem;
    private AnalyticsSystem? _analyticsSystem;
    private LevelSystem? _levelSystem;
    private int _downloadId = 1;

    /// <summary>The events built before an analytics system was known, oldest first.</summary>
    public int WaitingEventCount => _unsentEventsCache.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        _gameEventSystem = container.ResolveOptional<GameEventSystem>();
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
        _bundleKeyContainer = container.ResolveOptional<BundleKeyContainer>();
        _internetSystem = container.ResolveOptional<IInternetSystem>();
    }

    public void Init() => _gameEventSystem?.Subscribe<DownloadBundleProcessCreated>(OnDownloadBundleProcessCreated);

    public void Dispose() => _gameEventSystem?.Unsubscribe<DownloadBundleProcessCreated>(OnDownloadBundleProcessCreated);

    /// <summary>Takes the analytics system and sends the waiting events at once, in order.</summary>
    public void LateInject(AnalyticsSystem instance)
    {
        _analyticsSystem = instance;
        SendWaitingEvents();
    }

    public void LateInject(LevelSystem instance) => _levelSystem = instance;

    private void OnDownloadBundleProcessCreated(DownloadBundleProcessCreated request)
    {
        SendWaitingEvents();
        var blockKey = request.BlockKey;
        if (string.IsNullOrEmpty(blockKey)) return;
        if (_activeProcessesCache.ContainsKey(blockKey))
        {
            LogError(blockKey + " already added");
            return;
        }

        var totalBytes = _assetBundleManager?.GetTotalBytes(request.BundleNamesInBlock) ?? 0L;
        var data = new DownloadingCacheData(blockKey, _downloadId, totalBytes);
        _activeProcessesCache.Add(blockKey, data);
        _downloadId++;

        var process = request.Process;
        if (process is null)
        {
            LogError("request.Process is null!");
            return;
        }

        process.DoWhenStarted(() =>
        {
            data.StartLoadingTicks = NowTicks();
            Send(new BundleBlockSendStartedEvent(Values(data)));
        });
        process.DoWhenCompleted(() => Finish(data, isSuccess: true));
        process.DoWhenErrorOccured(_ => Finish(data, isSuccess: false));
    }

    private void Finish(DownloadingCacheData data, bool isSuccess)
    {
        // A failed block's process may be retried and end again; its block was already reported with its failure.
        if (data.IsFinished) return;
        data.IsFinished = true;
        var blockKey = data.BlockKey;
        if (!_activeProcessesCache.TryGetValue(blockKey, out var cached) || !ReferenceEquals(cached, data))
        {
            LogError("there is no cached data for " + blockKey);
            return;
        }
        _activeProcessesCache.Remove(blockKey);

        var spent = TimeSpan.FromTicks(NowTicks() - data.StartLoadingTicks).TotalMilliseconds;
        Send(new BundleBlockSendFinishedEvent(Values(data), SaturatedSize(data.TotalBytes), (int)Math.Round(spent, MidpointRounding.ToEven),
            _internetSystem?.State ?? "none", isSuccess));
    }

    /// <summary>The block's bytes as a 32-bit size: a block beyond that range reports the largest size, never a wrapped one.</summary>
    public static int SaturatedSize(long totalBytes) => (int)Math.Clamp(totalBytes, 0L, int.MaxValue);

    private BundleBlockEventValues Values(DownloadingCacheData data)
    {
        var controller = _levelSystem?.ActiveController;
        var keys = _bundleKeyContainer;
        var location = keys?.LastArea;
        return new BundleBlockEventValues(
            controller is null ? 0 : controller.CurrentIndex + 1,
            controller is null ? "none" : _levelSystem!.ActiveControllerType?.AnalyticsId ?? "none",
            keys?.MainLevelsCompleted ?? 0,
            string.IsNullOrEmpty(location) ? "none" : location,
            keys?.LastStarsAmount ?? 0,
            keys?.LastCoinsAmount ?? 0,
            data.DownloadId,
            data.BlockKey,
            controller is null ? "game_start" : "background_downloading");
    }

    private void Send(BaseCustomEvent analyticsEvent)
    {
        if (_analyticsSystem is null)
        {
            _unsentEventsCache.Add(analyticsEvent);
            return;
        }

        _analyticsSystem.Send(analyticsEvent);
    }

    private void SendWaitingEvents()
    {
        if (_analyticsSystem is null || _unsentEventsCache.Count == 0) return;
        foreach (var waiting in _unsentEventsCache) _analyticsSystem.Send(waiting);
        _unsentEventsCache.Clear();
    }

    private static long NowTicks() => Halvern.Engine.Engine.Running?.Clock.UtcNow.Ticks ?? 0L;

    private static void LogError(string text) => Halvern.Engine.Engine.Running?.Log.Error(ErrorPrefix + text);

    /// <summary>A tracked block: its id, its key, its bytes and when it started.</summary>
    public sealed class DownloadingCacheData(string blockKey, int downloadId, long totalBytes)
    {
        public string BlockKey { get; } = blockKey;
        public int DownloadId { get; } = downloadId;
        public long TotalBytes { get; } = totalBytes;
        public long StartLoadingTicks { get; set; }

        /// <summary>Its finish was reported; later ends of its process (after a retry) report nothing.</summary>
        public bool IsFinished { get; set; }
    }
}
