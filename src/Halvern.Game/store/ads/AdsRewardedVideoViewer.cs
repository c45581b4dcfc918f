using System.Collections;
using System.Globalization;
using Halvern.Ads.API.Analytics;
using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Analytics;
using Halvern.Analytics.Core;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Popups;
using Halvern.Presentation.Audio;

namespace Halvern.Ads.API.RewardedVideo;

/// <summary>
/// The rewarded video of one placement. <see cref="Play(Action{AdFinishedData?}, PopupArgs?)"/> runs the whole
/// showing sequence as a routine of the advert system's component (so it outlives the caller's screen): the busy
/// overlay and a sound mute for its length; offline, the missing-connection screen; a video not yet held is fetched
/// first with the back button locked; without a video (or under the developer switch) the no-advert screen; otherwise
/// the provider shows it under the advert lock until its close report, or until the placement's fallback time
/// releases the viewer's lock holder. A completed video counts the statistic and takes one view; any other end but a
/// skip shows the failed-advert screen. Every call is answered exactly once: the callback, then
/// <see cref="VideoPlayFinished"/>, get the provider's report only when the video was watched to its end, else null.
/// Every lock, the mute and the overlay are released at the end of every sequence, also when a callback throws.
/// </summary>
public sealed class AdsRewardedVideoViewer : IAdsRewardedVideo, IAdsNativeAvailabilityProvider, IInjectable, IInitable, IDisposable
{
    private readonly AdsRewardedVideoPlacement _placement;
    private readonly AdsAccessor? _accessor;
    private readonly IAdsAccess _access;
    private readonly Action<AdFinishedData?> _onEnded;
    private readonly Action _onSkipFetch;
    private AdsBase? _ads;
    private AdsSystem? _adsSystem;
    private AdsRewardedVideoLoadingSystem? _adsRewardedVideoLoadingSystem;
    private Statistics? _statistics;
    private IAnalyticsSystem? _sysAnalytics;
    private InternetReachabilityChecker? _internetReachabilityChecker;
    private Instantiator? _instanceCreator;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private InstantSoundController? _instantSoundController;
    private AdInstanceBase? _subscribedInstance;
    private AdFinishedData? _closeVideoData;
    private IDisposable? _adsSystemLockHandle;
    private IDisposable? _soundDisableHandle;
    private IDeferredInvocationHandle? _busyHandle;
    private int _backButtonLocks;
    private bool _isPlaying;
    private bool _isFetchSkipped;

    public AdsRewardedVideoViewer(AdsRewardedVideoPlacement placement, IAdsAccess accessor)
    {
        _placement = placement;
        _access = accessor;
        _accessor = accessor as AdsAccessor;
        _onEnded = OnEnded;
        _onSkipFetch = OnSkipFetch;
    }

    public event Action<IAdsRewardedVideo>? VideoPlayStarted;

    public event Action<IAdsRewardedVideo, AdFinishedData?>? VideoPlayFinished;

    public AdsRewardedVideoPlacement Placement => _placement;

    AdsPlacement IAdsNativeAvailabilityProvider.Placement => _placement;

    public IAdsAccess Accessor => _access;

    public bool IsPlaying => _isPlaying;

    /// <summary>
    /// The provider's report of the last sequence's video whatever its result (a skip's or a failure's too), none when
    /// the provider reported nothing. The callers are given it only when completed; the advert system's finish notice
    /// carries it as it is, so its listeners can tell a skip or a failure by its code.
    /// </summary>
    public AdFinishedData? LastReport { get; private set; }

    /// <summary>The loading system holds a ready video of the placement.</summary>
    public bool IsLoaded => _adsRewardedVideoLoadingSystem?.IsLoaded(_placement) == true;

    /// <summary>The provider reports the placement's video ready, asked now.</summary>
    public bool IsAvailableNative => Instance is { } instance && instance.IsReady(_placement.PlacementId);

    private AdInstanceBase? Instance => _ads?.GetAdInstance(AdVariant.Rewarded);

    private bool IsOnline => _internetReachabilityChecker?.IsReachable ?? true;

    private IAdsSystemUIDelegate? UI => _adsSystem?.UIDelegate;

    public void InjectDependencies(DependencyContainer container)
    {
        _adsSystem = container.Resolve<AdsSystem>();
        _ads = container.ResolveOptional<AdsBase>();
        if (_ads is null) Logging.Error(_adsSystem.Engine, " AdsRewardedVideoViewer ads provider is null");
        _adsRewardedVideoLoadingSystem = container.ResolveOptional<AdsRewardedVideoLoadingSystem>();
        _statistics = container.ResolveOptional<Statistics>();
        _sysAnalytics = container.ResolveOptional<IAnalyticsSystem>();
        _internetReachabilityChecker = container.ResolveOptional<InternetReachabilityChecker>();
        _instanceCreator = container.ResolveOptional<Instantiator>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        // The mute needs the mixer's two levels; a scene without them plays adverts unmuted.
        if (container.ResolveOptional<AudioMixerExposedParameter>(InstantSoundController.MusicParameterId) is not null) _instantSoundController = _instanceCreator?.InstantiateObject(new InstantSoundController());
    }

    public void Init()
    {
        _subscribedInstance = Instance;
        if (_subscribedInstance is not null) _subscribedInstance.OnEnded += _onEnded;
    }

    public void Dispose()
    {
        _soundDisableHandle?.Dispose();
        _soundDisableHandle = null;
        if (_subscribedInstance is not null) _subscribedInstance.OnEnded -= _onEnded;
        _subscribedInstance = null;
    }

    public void Play(Action<AdFinishedData?> closeCallback) => Play(closeCallback, null);

    public void Play(Action<AdFinishedData?>? closeCallback, PopupArgs? args)
    {
        if (_isPlaying)
        {
            _adsSystem!.Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "[Ads API] Failed to show video! Placement: {0}, Is Loaded {1}?, Is Playing {2}?", _placement.PlacementId, IsAvailableNative, _isPlaying));
            Call(closeCallback, null);
        }
        else
        {
            _isPlaying = true;
            Send(new AdRewardedVideoStartEvent(_placement.PlacementId, ProviderName));
            VideoPlayStarted?.Invoke(this);
            // A system whose object is off runs no routine: the call is still answered, at once, with none.
            if (_adsSystem!.IsDestroyed || !_adsSystem.Owner.IsLive)
            {
                _adsSystem.Engine.Log.Warning("[Ads API] The advert system is not running; the rewarded video " + _placement.PlacementId + " is answered with none.");
                _isPlaying = false;
                LastReport = null;
                Call(closeCallback, null);
                VideoPlayFinished?.Invoke(this, null);
            }
            else
            {
                _adsSystem.StartRoutine(ShowingRoutine(closeCallback, args));
            }
        }
        _access.MarkAsShown();
    }

    /// <summary>Ends the fetch wait of the running sequence; without a video then, the sequence ends without a screen.</summary>
    public void OnSkipFetch()
    {
        _adsSystem?.Engine.Log.Info("[Ads API] Rewarded video viewer " + _placement.PlacementId + " Skip video fetch pressed!");
        _isFetchSkipped = true;
    }

    private string ProviderName => _adsSystem?.GetProviderName(AdVariant.Rewarded) ?? "";

    private IEnumerator ShowingRoutine(Action<AdFinishedData?>? closeCallback, PopupArgs? args)
    {
        _closeVideoData = null;
        _busyHandle = UI?.ShowBusy();
        _soundDisableHandle = _instantSoundController?.DisableSound();
        Send(new RewardedVideoShowEvent(_placement.GamePlace, ProviderName));
        var completed = false;
        yield return Sequence(args, c => completed = c);
        End(closeCallback, completed);
    }

    private IEnumerator Sequence(PopupArgs? args, Action<bool> setCompleted)
    {
        var log = _adsSystem!.Engine.Log;
        if (!IsOnline)
        {
            ReleaseBusy();
            if (UI is { } ui) yield return ui.ShowMissingConnection();
            yield break;
        }
        if (!IsAvailableNative)
        {
            log.Info(string.Format(CultureInfo.InvariantCulture, "[Ads API] ForceLoad placementId: {0} isLocked: {1}", _placement.PlacementId, _adsSystem.IsLocked));
            _adsRewardedVideoLoadingSystem?.ForceLoad(_placement);
            LockBackButton();
            _isFetchSkipped = false;
            yield return FetchWait();
            UnlockBackButton();
        }
        LockBackButton();
        if (!IsAvailableNative || _accessor is { SimlationNoAdsState: true })
        {
            if (_accessor is not null) _accessor.IsNativeCheckRequired = true;
            if (!_isFetchSkipped)
            {
                ReleaseBusy();
                if (UI is { } ui) yield return ui.ShowNoAds(args);
            }
            UnlockBackButton();
            yield break;
        }
        _adsSystemLockHandle = _adsSystem.Lock();
        log.Info("[Ads API] Rewarded video viewer " + _placement.PlacementId + " Start show!");
        Instance?.Show(_placement.PlacementId);
        var timer = 0.0;
        var fallback = _placement.FallbackCloseAppearanceDuration.TotalSeconds;
        while (_adsSystem.IsLocked && IsOnline)
        {
            timer += _adsSystem.Engine.Time.UnscaledDelta;
            if (timer > fallback) ReleaseAdvertLock();
            yield return null;
        }
        var result = _closeVideoData?.Result;
        log.Info(string.Format(CultureInfo.InvariantCulture, "[Ads API] Rewarded video viewer {0} Complete view, Internet connection {1}, Result: {2}!", _placement.PlacementId, IsOnline, result == AdsResult.Completed));
        switch (result)
        {
            case AdsResult.Completed:
                setCompleted(true);
                _statistics?.IncrementValue(StatisticMetric.RewardedVideoShown);
                _access.DecrementViews();
                break;
            case AdsResult.Skipped:
                break;
            default:
                if (_accessor is not null) _accessor.IsNativeCheckRequired = true;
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
        var skipAfter = _placement.SkipFetchAppearanceDuration.TotalSeconds;
        try
        {
            while (_adsRewardedVideoLoadingSystem?.IsLoading(_placement) == true && IsOnline && !_isFetchSkipped)
            {
                if (skip is null && timer >= skipAfter && UI is { } ui) skip = ui.ShowCancelUI(_placement.SkipButtonTextKey, _onSkipFetch);
                yield return null;
                timer += _adsSystem!.Engine.Time.UnscaledDelta;
            }
        }
        finally
        {
            skip?.Dispose();
        }
    }

    private void End(Action<AdFinishedData?>? closeCallback, bool completed)
    {
        Send(new RewardedVideoShownEvent(_closeVideoData?.Result ?? AdsResult.Failed, _placement.GamePlace, ProviderName));
        _soundDisableHandle?.Dispose();
        _soundDisableHandle = null;
        ReleaseBusy();
        // The viewer's own lock holder goes with its sequence, so a close report that never comes (the device went
        // offline) cannot keep the advert system locked and stop every fetch.
        ReleaseAdvertLock();
        while (_backButtonLocks > 0) UnlockBackButton();
        _isPlaying = false;
        _adsSystem!.Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Ads API] Rewarded video viewer {0} Exit showing routine! Is completed: {1}", _placement.PlacementId, completed));
        LastReport = _closeVideoData;
        if (!completed) _closeVideoData = null;
        var data = _closeVideoData;
        Call(closeCallback, data);
        try
        {
            VideoPlayFinished?.Invoke(this, data);
        }
        catch (Exception exception)
        {
            _adsSystem.Engine.Log.Error("[Ads API] A listener of the rewarded video " + _placement.PlacementId + " failed: " + exception.Message);
        }
    }

    private void Call(Action<AdFinishedData?>? closeCallback, AdFinishedData? data)
    {
        if (closeCallback is null) return;
        try
        {
            closeCallback(data);
        }
        catch (Exception exception)
        {
            _adsSystem!.Engine.Log.Error("[Ads API] The close callback of the rewarded video " + _placement.PlacementId + " failed: " + exception.Message);
        }
    }

    private void OnEnded(AdFinishedData? data)
    {
        if (data is null || data.PlacementId != _placement.PlacementId) return;
        ReleaseAdvertLock();
        if (data.Result == AdsResult.Failed) _adsSystem?.Engine.Log.Error("[Ads API] Failed to complete video! Server issue! Placement: " + _placement.PlacementId);
        _closeVideoData = data;
    }

    private void Send(IAnalyticsEvent analyticsEvent)
    {
        if (_sysAnalytics is null) return;
        _instanceCreator?.Inject(analyticsEvent);
        _sysAnalytics.Send(analyticsEvent);
    }

    private void ReleaseBusy()
    {
        _busyHandle?.Dispose();
        _busyHandle = null;
    }

    private void ReleaseAdvertLock()
    {
        _adsSystemLockHandle?.Dispose();
        _adsSystemLockHandle = null;
    }

    private void LockBackButton()
    {
        if (_backButtonHandleSystem is null) return;
        _backButtonHandleSystem.Lock();
        _backButtonLocks++;
    }

    private void UnlockBackButton()
    {
        if (_backButtonHandleSystem is null || _backButtonLocks == 0) return;
        _backButtonLocks--;
        _backButtonHandleSystem.Unlock();
    }
}
