using System.Collections;
using System.Globalization;
using Halvern.Ads.API.Analytics;
using Halvern.Ads.API.Interface;
using Halvern.Analytics;
using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Popups;

namespace Halvern.Ads.API.RewardedVideo;

/// <summary>
/// The rewarded video of one placement. <see cref="Play(Action{AdFinishedData?}, PopupArgs?)"/> runs the whole showing
/// sequence: offline, the missing-connection screen; a video not yet held is fetched first with the back button
/// locked; without a video (or under the developer switch) the no-advert screen; otherwise the provider shows it under
/// the advert lock until its close report, or until the placement's fallback time releases the viewer's lock holder.
/// A completed video counts the statistic and takes one view; any other end but a skip shows the failed-advert screen.
/// The callback, then <see cref="VideoPlayFinished"/>, get the provider's report only when the video was watched to
/// its end, else null. Its progress messages go to the engine log.
/// </summary>
public sealed class AdsRewardedVideoViewer : AdsPlacementViewer<AdsRewardedVideoPlacement>, IAdsRewardedVideo
{
    private readonly Action _onSkipFetch;
    private AdsRewardedVideoLoadingSystem? _adsRewardedVideoLoadingSystem;
    private Statistics? _statistics;
    private bool _isFetchSkipped;

    public AdsRewardedVideoViewer(AdsRewardedVideoPlacement placement, IAdsAccess accessor)
        : base(placement, accessor, AdsPlacementKind.RewardedVideo) => _onSkipFetch = OnSkipFetch;

    public event Action<IAdsRewardedVideo>? VideoPlayStarted;

    public event Action<IAdsRewardedVideo, AdFinishedData?>? VideoPlayFinished;

    public IAdsAccess Accessor => Access;

    public bool IsPlaying => IsRunning;

    /// <summary>
    /// The provider's report of the last sequence's video whatever its result (a skip's or a failure's too), none when
    /// the provider reported nothing. The callers are given it only when completed; the advert system's finish notice
    /// carries it as it is, so its listeners can tell a skip or a failure by its code.
    /// </summary>
    public AdFinishedData? LastReport => LastCloseReport;

    /// <summary>The loading system holds a ready video of the placement.</summary>
    public bool IsLoaded => _adsRewardedVideoLoadingSystem?.IsLoaded(Placement) == true;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        if (Provider is null) Logging.Error(AdsSystem!.Engine, " AdsRewardedVideoViewer ads provider is null");
        _adsRewardedVideoLoadingSystem = container.ResolveOptional<AdsRewardedVideoLoadingSystem>();
        _statistics = container.ResolveOptional<Statistics>();
    }

    public void Play(Action<AdFinishedData?> closeCallback) => Play(closeCallback, null);

    public void Play(Action<AdFinishedData?>? closeCallback, PopupArgs? args) => Start(closeCallback, args);

    /// <summary>Ends the fetch wait of the running sequence; without a video then, the sequence ends without a screen.</summary>
    public void OnSkipFetch()
    {
        AdsSystem?.Engine.Log.Info("[Ads API] Rewarded video viewer " + Placement.PlacementId + " Skip video fetch pressed!");
        _isFetchSkipped = true;
    }

    private protected override void ReportRefusal() =>
        AdsSystem!.Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "[Ads API] Failed to show video! Placement: {0}, Is Loaded {1}?, Is Playing {2}?", Placement.PlacementId, IsAvailableNative, IsPlaying));

    private protected override void OnStarting()
    {
        Send(new AdRewardedVideoStartEvent(Placement.PlacementId, ProviderName));
        VideoPlayStarted?.Invoke(this);
    }

    private protected override IAnalyticsEvent CreateShowEvent() => new RewardedVideoShowEvent(Placement.GamePlace, ProviderName);

    private protected override IAnalyticsEvent CreateShownEvent(AdsResult result) => new RewardedVideoShownEvent(result, Placement.GamePlace, ProviderName);

    private protected override IEnumerator Sequence(PopupArgs? args)
    {
        var log = AdsSystem!.Engine.Log;
        if (!IsOnline)
        {
            ReleaseBusy();
            if (UI is { } ui) yield return ui.ShowMissingConnection();
            yield break;
        }
        if (!IsAvailableNative)
        {
            log.Info(string.Format(CultureInfo.InvariantCulture, "[Ads API] ForceLoad placementId: {0} isLocked: {1}", Placement.PlacementId, AdsSystem!.IsLocked));
            _adsRewardedVideoLoadingSystem?.ForceLoad(Placement);
            LockBackButton();
            _isFetchSkipped = false;
            yield return FetchWait();
            UnlockBackButton();
        }
        LockBackButton();
        if (!IsAvailableNative || SimulatesNoAds)
        {
            RequireNativeCheck();
            if (!_isFetchSkipped)
            {
                ReleaseBusy();
                if (UI is { } ui) yield return ui.ShowNoAds(args);
            }
            UnlockBackButton();
            yield break;
        }
        yield return ShowAndWaitForClose();
        TraceCloseWaitEnded(IsOnline);
        switch (CloseReport?.Result)
        {
            case AdsResult.Completed:
                MarkCompleted();
                _statistics?.IncrementValue(StatisticMetric.RewardedVideoShown);
                Access.DecrementViews();
                break;
            case AdsResult.Skipped:
                break;
            default:
                RequireNativeCheck();
                ReleaseBusy();
                if (UI is { } ui) yield return ui.ShowServerError(args);
                break;
        }
        UnlockBackButton();
    }

    /// <summary>
    /// Waits while the placement is being fetched, the device stays online and the player has not skipped. Once the
    /// wait has lasted the placement's skip delay, a skip control is offered; it is hidden when the wait ends.
    /// </summary>
    private IEnumerator FetchWait()
    {
        IDisposable? skip = null;
        var timer = 0.0;
        var skipAfter = Placement.SkipFetchAppearanceDuration.TotalSeconds;
        try
        {
            while (_adsRewardedVideoLoadingSystem?.IsLoading(Placement) == true && IsOnline && !_isFetchSkipped)
            {
                if (skip is null && timer >= skipAfter && UI is { } ui) skip = ui.ShowCancelUI(Placement.SkipButtonTextKey, _onSkipFetch);
                yield return null;
                timer += AdsSystem!.Engine.Time.UnscaledDelta;
            }
        }
        finally
        {
            skip?.Dispose();
        }
    }

    /// <summary>The placement's fallback time releases the viewer's lock holder by itself.</summary>
    private protected override void OnCloseOverdue(bool first) => ReleaseAdvertLock();

    private protected override void OnCloseReported(AdFinishedData data)
    {
        if (data.Result == AdsResult.Failed) AdsSystem?.Engine.Log.Error("[Ads API] Failed to complete video! Server issue! Placement: " + Placement.PlacementId);
    }

    private protected override void RaiseFinished(AdFinishedData? data) => VideoPlayFinished?.Invoke(this, data);

    private protected override void Trace(string text) => AdsSystem!.Engine.Log.Info(text);
}
