using System.Collections;
using System.Globalization;
using Halvern.Ads.API;
using Halvern.Ads.API.Analytics;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.Interstitial;
using Halvern.Ads.Core;
using Halvern.Analytics.Core;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Presentation.Audio;

namespace Brookvane.Modules.Ads.API.Interstitial;

/// <summary>
/// The interstitial of one placement. <see cref="TryShow(Action{AdFinishedData?})"/> refuses at once (callback with
/// null, nothing else touched) unless the placement is available, the device online and the advert loaded and ready;
/// otherwise it resets the placement's won levels and runs the showing sequence as a routine of the advert system's
/// component, its first steps in the same call: the busy overlay, a sound mute and the back-button lock, the provider's
/// display under the advert lock and, once the placement's fallback time has passed without a close report, one cancel
/// button that releases the viewer's lock holder. A completed advert (while online) takes one view and reaches the
/// callback and <see cref="InterstitialClosed"/>; every other end gives them null. Every lock, the mute and the overlay
/// are released at the end of every sequence, also when a callback throws.
/// </summary>
public sealed class AdsInterstitialViewer : IAdsInterstitial, IAds, IAdsNativeAvailabilityProvider, IInjectable, IInitable, IDisposable
{
    private readonly AdsInterstitialPlacement _placement;
    private readonly AdsAccessor? _accessor;
    private readonly IAdsAccess _access;
    private readonly Action<AdFinishedData?> _onEnded;
    private readonly Action _onCancel;
    private AdsBase? _ads;
    private AdsSystem? _adsSystem;
    private AdsInterstitialLoadingSystem? _adsInterstitialLoadingSystem;
    private IAnalyticsSystem? _analyticsSystem;
    private InternetReachabilityChecker? _internetReachabilityChecker;
    private Instantiator? _instantiator;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private InstantSoundController? _instantSoundController;
    private AdInstanceBase? _subscribedInstance;
    private AdFinishedData? _closeInterstitialData;
    private IDisposable? _adsSystemLockHandle;
    private IDisposable? _soundDisableHandle;
    private IDeferredInvocationHandle? _busyHandle;
    private bool _backButtonLocked;
    private bool _isShowing;

    public AdsInterstitialViewer(AdsInterstitialPlacement placement, IAdsAccess accessor)
    {
        _placement = placement;
        _access = accessor;
        _accessor = accessor as AdsAccessor;
        _onEnded = OnEnded;
        _onCancel = ReleaseAdvertLock;
    }

    public event Action<IAdsInterstitial, AdFinishedData?>? InterstitialClosed;

    public AdsInterstitialPlacement Placement => _placement;

    AdsPlacement IAdsNativeAvailabilityProvider.Placement => _placement;

    public bool IsShowing => _isShowing;

    /// <summary>The loading system holds a ready interstitial of the placement.</summary>
    public bool IsLoaded => _adsInterstitialLoadingSystem?.IsLoaded(_placement) == true;

    /// <summary>The provider reports the placement's interstitial ready, asked now.</summary>
    public bool IsAvailableNative => Instance is { } instance && instance.IsReady(_placement.PlacementId);

    private AdInstanceBase? Instance => _ads?.GetAdInstance(AdVariant.Interstitial);

    private bool IsOnline => _internetReachabilityChecker?.IsReachable ?? true;

    private IAdsSystemUIDelegate? UI => _adsSystem?.UIDelegate;

    private string ProviderName => _adsSystem?.GetProviderName(AdVariant.Interstitial) ?? "";

    public void InjectDependencies(DependencyContainer container)
    {
        _adsSystem = container.Resolve<AdsSystem>();
        _ads = container.ResolveOptional<AdsBase>();
        _adsInterstitialLoadingSystem = container.ResolveOptional<AdsInterstitialLoadingSystem>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _internetReachabilityChecker = container.ResolveOptional<InternetReachabilityChecker>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        // The mute needs the mixer's two levels; a scene without them plays adverts unmuted.
        if (container.ResolveOptional<AudioMixerExposedParameter>(InstantSoundController.MusicParameterId) is not null) _instantSoundController = _instantiator?.InstantiateObject(new InstantSoundController());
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

    public void TryShow(Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        TryShow(_ => onClosed());
    }

    public void TryShow(Action<AdFinishedData?>? closeCallback)
    {
        if (!_access.IsAvailable || !IsOnline || !IsLoaded || !IsAvailableNative)
        {
            Call(closeCallback, null);
            return;
        }
        if (_isShowing)
        {
            Logging.Error(_adsSystem!.Engine, string.Format(CultureInfo.InvariantCulture, "[Ads API] Failed to show interstitial! Placement: {0}, Is Loaded {1}?, Is Showing {2}?", _placement.PlacementId, IsAvailableNative, _isShowing));
            Call(closeCallback, null);
        }
        else
        {
            _isShowing = true;
            // A system whose object is off runs no routine: the call is still answered, at once, with none.
            if (_adsSystem!.IsDestroyed || !_adsSystem.Owner.IsLive)
            {
                _adsSystem.Engine.Log.Warning("[Ads API] The advert system is not running; the interstitial " + _placement.PlacementId + " is answered with none.");
                _isShowing = false;
                Call(closeCallback, null);
                InterstitialClosed?.Invoke(this, null);
            }
            else
            {
                _adsSystem.StartRoutine(ShowingRoutine(closeCallback));
            }
        }
        _access.MarkAsShown();
    }

    private IEnumerator ShowingRoutine(Action<AdFinishedData?>? closeCallback)
    {
        var engine = _adsSystem!.Engine;
        _closeInterstitialData = null;
        _busyHandle = UI?.ShowBusy();
        _soundDisableHandle = _instantSoundController?.DisableSound();
        Send(new InterstitialShowEvent(_placement.GamePlace, ProviderName));
        Logging.Message(engine, "[Ads API] Interstitial viewer " + _placement.PlacementId + " Enter showing routine!");
        if (_backButtonHandleSystem is not null)
        {
            _backButtonHandleSystem.Lock();
            _backButtonLocked = true;
        }
        _adsSystemLockHandle = _adsSystem.Lock();
        Logging.Message(engine, "[Ads API] Interstitial viewer " + _placement.PlacementId + " Start show!");
        Instance?.Show(_placement.PlacementId);
        IDisposable? cancel = null;
        var cancelShown = false;
        var timer = 0.0;
        var fallback = _placement.FallbackCloseAppearanceDuration.TotalSeconds;
        while (_adsSystem.IsLocked && IsOnline)
        {
            timer += engine.Time.UnscaledDelta;
            if (!cancelShown && timer > fallback)
            {
                cancelShown = true;
                Logging.Message(engine, "[Ads API] Interstitial viewer " + _placement.PlacementId + " Show cancel view UI!");
                cancel = UI?.ShowCancelUI(_placement.FallbackCloseButtonTextKey, _onCancel);
            }
            yield return null;
        }
        cancel?.Dispose();
        var online = IsOnline;
        var result = _closeInterstitialData?.Result;
        Logging.Message(engine, string.Format(CultureInfo.InvariantCulture, "[Ads API] Interstitial viewer {0} Complete view, Internet connection {1}, Result: {2}!", _placement.PlacementId, online, result == AdsResult.Completed));
        var completed = online && result == AdsResult.Completed;
        if (completed) _access.DecrementViews();
        else if (result is null or AdsResult.Failed && _accessor is not null) _accessor.IsNativeCheckRequired = true;
        UnlockBackButton();
        End(closeCallback, completed);
    }

    private void End(Action<AdFinishedData?>? closeCallback, bool completed)
    {
        var engine = _adsSystem!.Engine;
        Send(new InterstitialShownEvent(_closeInterstitialData?.Result ?? AdsResult.Failed, _placement.GamePlace, ProviderName));
        _soundDisableHandle?.Dispose();
        _soundDisableHandle = null;
        _busyHandle?.Dispose();
        _busyHandle = null;
        // The viewer's own lock holder goes with its sequence, so a close report that never comes (the device went
        // offline) cannot keep the advert system locked and stop every fetch.
        ReleaseAdvertLock();
        UnlockBackButton();
        _isShowing = false;
        Logging.Message(engine, string.Format(CultureInfo.InvariantCulture, "[Ads API] Interstitial viewer {0} Exit showing routine! Is completed: {1}", _placement.PlacementId, completed));
        if (!completed) _closeInterstitialData = null;
        var data = _closeInterstitialData;
        Call(closeCallback, data);
        try
        {
            InterstitialClosed?.Invoke(this, data);
        }
        catch (Exception exception)
        {
            engine.Log.Error("[Ads API] A listener of the interstitial " + _placement.PlacementId + " failed: " + exception.Message);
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
            _adsSystem!.Engine.Log.Error("[Ads API] The close callback of the interstitial " + _placement.PlacementId + " failed: " + exception.Message);
        }
    }

    private void OnEnded(AdFinishedData? data)
    {
        if (data is null || data.PlacementId != _placement.PlacementId) return;
        ReleaseAdvertLock();
        _closeInterstitialData = data;
    }

    private void Send(IAnalyticsEvent analyticsEvent)
    {
        if (_analyticsSystem is null) return;
        _instantiator?.Inject(analyticsEvent);
        _analyticsSystem.Send(analyticsEvent);
    }

    private void ReleaseAdvertLock()
    {
        _adsSystemLockHandle?.Dispose();
        _adsSystemLockHandle = null;
    }

    private void UnlockBackButton()
    {
        if (!_backButtonLocked) return;
        _backButtonLocked = false;
        _backButtonHandleSystem?.Unlock();
    }
}
