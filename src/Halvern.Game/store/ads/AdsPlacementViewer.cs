using System.Collections;
using System.Globalization;
using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Analytics.Core;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Popups;
using Halvern.Presentation.Audio;

namespace Halvern.Ads.API;

/// <summary>
/// The advert of one placement, shown through the provider's instance of the kind's variant. A started sequence runs as
/// a routine of the advert system's component (so it outlives the caller's screen), its first steps inside the starting
/// call: the busy overlay and a sound mute for its whole length and the kind's open event, then the kind's own steps
/// (<see cref="Sequence"/>), which show the advert under the advert lock through <see cref="ShowAndWaitForClose"/>. Its
/// end sends the kind's shown event, releases every lock, the mute and the overlay, and answers the caller and then the
/// kind's listeners exactly once (also when the callback throws): with the provider's close report when the kind's
/// steps counted the advert completed, else with none. A start while a sequence runs is refused: its caller alone gets
/// none at once. While the advert system's component is off a start is answered at once, with none, to the caller and
/// the listeners.
/// Call order: constructed with the placement and its accessor, <see cref="InjectDependencies"/>, <see cref="Init"/>
/// (subscribes the close handler to the provider's instance), <see cref="Dispose"/> (unsubscribes it).
/// </summary>
public abstract class AdsPlacementViewer<TPlacement> : IAds, IAdsNativeAvailabilityProvider, IInjectable, IInitable, IDisposable
    where TPlacement : AdsPlacement
{
    private readonly TPlacement _placement;
    private readonly AdsPlacementKind _kind;
    private readonly AdsAccessor? _accessor;
    private readonly IAdsAccess _access;
    private readonly Action<AdFinishedData?> _onEnded;
    private AdsBase? _ads;
    private AdsSystem? _adsSystem;
    private IAnalyticsSystem? _analyticsSystem;
    private InternetReachabilityChecker? _internetReachabilityChecker;
    private Instantiator? _instantiator;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private InstantSoundController? _instantSoundController;
    private AdInstanceBase? _subscribedInstance;
    private AdFinishedData? _closeData;
    private IDisposable? _adsSystemLockHandle;
    private IDisposable? _soundDisableHandle;
    private IDeferredInvocationHandle? _busyHandle;
    private int _backButtonLocks;
    private bool _isRunning;
    private bool _isCompleted;

    private protected AdsPlacementViewer(TPlacement placement, IAdsAccess accessor, AdsPlacementKind kind)
    {
        _placement = placement;
        _kind = kind;
        _access = accessor;
        _accessor = accessor as AdsAccessor;
        _onEnded = OnEnded;
    }

    /// <summary>A started sequence has answered its caller and the kind's listeners; raised after them.</summary>
    internal event Action<TPlacement>? SequenceEnded;

    public TPlacement Placement => _placement;

    AdsPlacement IAdsNativeAvailabilityProvider.Placement => _placement;

    /// <summary>The provider reports the placement's advert ready, asked now.</summary>
    public bool IsAvailableNative => Instance is { } instance && instance.IsReady(_placement.PlacementId);

    /// <summary>
    /// The provider's report of the last sequence's advert whatever its result (a skip's or a failure's too), none when
    /// the provider reported nothing; the callers are given it only when completed.
    /// </summary>
    private protected AdFinishedData? LastCloseReport { get; private set; }

    /// <summary>The provider's close report of the running sequence; none until it comes.</summary>
    private protected AdFinishedData? CloseReport => _closeData;

    /// <summary>A sequence runs, from its start to its answer.</summary>
    private protected bool IsRunning => _isRunning;

    private protected IAdsAccess Access => _access;

    /// <summary>The placement's accessor has the developer switch that simulates a provider without adverts on.</summary>
    private protected bool SimulatesNoAds => _accessor is { SimlationNoAdsState: true };

    /// <summary>The advert system; none before injection.</summary>
    private protected AdsSystem? AdsSystem => _adsSystem;

    /// <summary>The provider; none when no provider is bound.</summary>
    private protected AdsBase? Provider => _ads;

    private protected bool IsOnline => _internetReachabilityChecker?.IsReachable ?? true;

    private protected IAdsSystemUIDelegate? UI => _adsSystem?.UIDelegate;

    private protected string ProviderName => _adsSystem?.GetProviderName(_kind.Variant) ?? "";

    private AdInstanceBase? Instance => _ads?.GetAdInstance(_kind.Variant);

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _adsSystem = container.Resolve<AdsSystem>();
        _ads = container.ResolveOptional<AdsBase>();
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

    /// <summary>
    /// Starts a sequence answered through <paramref name="closeCallback"/>, or refuses it while one runs; either way the
    /// accessor then counts the advert as shown (<see cref="IAdsAccess.MarkAsShown"/>).
    /// </summary>
    /// <param name="args">The arguments of the screens the kind's steps show; none for a kind that shows none.</param>
    private protected void Start(Action<AdFinishedData?>? closeCallback, PopupArgs? args)
    {
        if (_isRunning)
        {
            ReportRefusal();
            Call(closeCallback, null);
        }
        else
        {
            _isRunning = true;
            OnStarting();
            // A system whose object is off runs no routine: the call is still answered, at once, with none.
            if (_adsSystem!.IsDestroyed || !_adsSystem.Owner.IsLive)
            {
                _adsSystem.Engine.Log.Warning("[Ads API] The advert system is not running; the " + _kind.Name + " " + _placement.PlacementId + " is answered with none.");
                _isRunning = false;
                LastCloseReport = null;
                Call(closeCallback, null);
                RaiseFinished(null);
                SequenceEnded?.Invoke(_placement);
            }
            else
            {
                _adsSystem.StartRoutine(ShowingRoutine(closeCallback, args));
            }
        }
        _access.MarkAsShown();
    }

    /// <summary>Logs that a start was refused because a sequence runs.</summary>
    private protected abstract void ReportRefusal();

    /// <summary>Called once a start is taken, before its sequence begins.</summary>
    private protected virtual void OnStarting()
    {
    }

    private protected abstract IAnalyticsEvent CreateShowEvent();

    private protected abstract IAnalyticsEvent CreateShownEvent(AdsResult result);

    /// <summary>
    /// The kind's steps between the start and the end of a sequence; they call <see cref="MarkCompleted"/> when the
    /// advert counts as watched to its end, and release what they lock but the advert lock.
    /// </summary>
    private protected abstract IEnumerator Sequence(PopupArgs? args);

    /// <summary>Raises the kind's event that a sequence ended, with what its caller was given.</summary>
    private protected abstract void RaiseFinished(AdFinishedData? data);

    /// <summary>
    /// Once the placement's fallback close time has passed, called in every further frame of the close wait;
    /// <paramref name="first"/> in the first of them.
    /// </summary>
    private protected abstract void OnCloseOverdue(bool first);

    /// <summary>Writes one of the sequence's progress messages.</summary>
    private protected abstract void Trace(string text);

    /// <summary>Called with each close report of this placement, before it is stored.</summary>
    private protected virtual void OnCloseReported(AdFinishedData data)
    {
    }

    /// <summary>The running sequence counts as completed: its caller and listeners are given the close report.</summary>
    private protected void MarkCompleted() => _isCompleted = true;

    /// <summary>
    /// Takes the viewer's holder of the advert lock, has the provider show the advert, and waits as long as the advert
    /// system stays locked and the device online; the close handler releases the holder when the provider reports the
    /// end, so the wait normally ends a frame after the report, and lasts while any other holder keeps the lock. The
    /// placement's fallback time counts only while the game is in front: a screen of the advert service's own (the
    /// service overlay) covers the game as a device's advert covers the paused app, so a viewer slow to press the
    /// advert's "Close" still gets its report.
    /// </summary>
    private protected IEnumerator ShowAndWaitForClose()
    {
        var engine = _adsSystem!.Engine;
        _adsSystemLockHandle = _adsSystem.Lock();
        Trace("[Ads API] " + _kind.Title + " viewer " + _placement.PlacementId + " Start show!");
        Instance?.Show(_placement.PlacementId);
        var timer = 0.0;
        var fallback = _placement.FallbackCloseAppearanceDuration.TotalSeconds;
        var overdue = false;
        while (_adsSystem.IsLocked && IsOnline)
        {
            if (engine.Services.Overlay.Panels.Count == 0) timer += engine.Time.UnscaledDelta;
            if (timer > fallback)
            {
                OnCloseOverdue(!overdue);
                overdue = true;
            }
            yield return null;
        }
    }

    /// <summary>Logs the outcome of the close wait: the connection and whether the close report is completed.</summary>
    private protected void TraceCloseWaitEnded(bool online) =>
        Trace(string.Format(CultureInfo.InvariantCulture, "[Ads API] {0} viewer {1} Complete view, Internet connection {2}, Result: {3}!", _kind.Title, _placement.PlacementId, online, _closeData?.Result == AdsResult.Completed));

    /// <summary>Calls the caller's callback, logging (not passing on) what it throws.</summary>
    private protected void Call(Action<AdFinishedData?>? closeCallback, AdFinishedData? data)
    {
        if (closeCallback is null) return;
        try
        {
            closeCallback(data);
        }
        catch (Exception exception)
        {
            _adsSystem!.Engine.Log.Error("[Ads API] The close callback of the " + _kind.Name + " " + _placement.PlacementId + " failed: " + exception.Message);
        }
    }

    /// <summary>The provider's answer will be told: from now on the accessor asks the provider before it reports the placement available.</summary>
    private protected void RequireNativeCheck()
    {
        if (_accessor is not null) _accessor.IsNativeCheckRequired = true;
    }

    private protected void Send(IAnalyticsEvent analyticsEvent)
    {
        if (_analyticsSystem is null) return;
        _instantiator?.Inject(analyticsEvent);
        _analyticsSystem.Send(analyticsEvent);
    }

    private protected void ReleaseBusy()
    {
        _busyHandle?.Dispose();
        _busyHandle = null;
    }

    private protected void ReleaseAdvertLock()
    {
        _adsSystemLockHandle?.Dispose();
        _adsSystemLockHandle = null;
    }

    private protected void LockBackButton()
    {
        if (_backButtonHandleSystem is null) return;
        _backButtonHandleSystem.Lock();
        _backButtonLocks++;
    }

    private protected void UnlockBackButton()
    {
        if (_backButtonHandleSystem is null || _backButtonLocks == 0) return;
        _backButtonLocks--;
        _backButtonHandleSystem.Unlock();
    }

    private IEnumerator ShowingRoutine(Action<AdFinishedData?>? closeCallback, PopupArgs? args)
    {
        _closeData = null;
        _isCompleted = false;
        _busyHandle = UI?.ShowBusy();
        _soundDisableHandle = _instantSoundController?.DisableSound();
        Send(CreateShowEvent());
        yield return Sequence(args);
        End(closeCallback);
    }

    private void End(Action<AdFinishedData?>? closeCallback)
    {
        var engine = _adsSystem!.Engine;
        var completed = _isCompleted;
        Send(CreateShownEvent(_closeData?.Result ?? AdsResult.Failed));
        _soundDisableHandle?.Dispose();
        _soundDisableHandle = null;
        ReleaseBusy();
        // The viewer's own lock holder goes with its sequence, so a close report that never comes (the device went
        // offline) cannot keep the advert system locked and stop every fetch.
        ReleaseAdvertLock();
        while (_backButtonLocks > 0) UnlockBackButton();
        _isRunning = false;
        Trace(string.Format(CultureInfo.InvariantCulture, "[Ads API] {0} viewer {1} Exit showing routine! Is completed: {2}", _kind.Title, _placement.PlacementId, completed));
        LastCloseReport = _closeData;
        if (!completed) _closeData = null;
        var data = _closeData;
        Call(closeCallback, data);
        try
        {
            RaiseFinished(data);
        }
        catch (Exception exception)
        {
            engine.Log.Error("[Ads API] A listener of the " + _kind.Name + " " + _placement.PlacementId + " failed: " + exception.Message);
        }
        SequenceEnded?.Invoke(_placement);
    }

    private void OnEnded(AdFinishedData? data)
    {
        if (data is null || data.PlacementId != _placement.PlacementId) return;
        ReleaseAdvertLock();
        OnCloseReported(data);
        _closeData = data;
    }
}
