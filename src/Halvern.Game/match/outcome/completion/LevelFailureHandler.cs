using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;
using Halvern.Tutorials;

namespace Halvern.Match.Outcome;

/// <summary>
/// Holds a failing level while the player is offered a way back. At LevelFailing it locks the failure and, once every
/// lock of <see cref="FailureHandleBeginning"/> is released, shows the tutorial's level-failed popup (in a tutorial; the
/// tutorial leads on from there) or the out-of-moves popup with the offer of the current try. Closing the out-of-moves
/// popup releases the failure: moves bought meanwhile have already put the level back in play, otherwise the level is
/// lost. Without a popup scene or without an unlocked offer there is nothing to show: the handler warns and releases the
/// failure at once, so the loss follows instead of a level held with its controls locked.
/// A timed level whose time has run out is offered time, not moves: its out-of-time popup with the out-of-time offers,
/// when both are set (moves would not put a level without time back in play).
/// </summary>
public sealed class LevelFailureHandler : BaseBehaviour, IInjectable, IDisposable, Halvern.Framework.Pointcuts.IPointcutTrigger, Halvern.Global.Utils.ResourceLoading.IResourcePreloader
{
    public const string NoOfferWarning = "[LevelFailureHandler] No out-of-moves offer; the level is lost";
    public const string NoTutorialPopupWarning = "[LevelFailureHandler] No tutorial level-failed popup; the level is lost";

    [Setting] private bool _notLoadScene;
    [Setting] private string _tutorialLevelFailedPopup = "";
    [Setting] private string _outOfMovesPopupScene = "";
    [Setting] private string _debriefingPopup = "";
    [Setting] private LevelFailureOffersCollection? _outOfMovesOffers;
    [Setting] private string _outOfTimePopupScene = "";
    [Setting] private LevelFailureOffersCollection? _outOfTimeOffers;
    [Setting] private string _fortuneWheelPopup = "";
    [Setting] private Halvern.Ads.API.AdsRewardedVideoPlacement? _fortuneWheelPlacement;
    [Setting] private FortuneWheelConfig? _config;
    [Setting] private string _defaultFortuneWheelStopButtonText = "";
    [Setting] private string _getMoreFortuneWheelStopButtonText = "";

    private readonly Action<IDeferredInvocationHandle> _onLevelFailing;
    private readonly Action<bool, LevelResult> _onLevelEnded;
    private readonly Action<SceneReference> _onPopupClosed;
    private LevelCompletionSystem? _completion;
    private IPopupSystem? _popupSystem;
    private ProductPackInstanceContainer? _packs;
    private ITutorialSystem? _tutorialSystem;
    private LevelPriceManager? _priceManager;
    private IMatchSceneExit? _exit;
    private ICurrentLevelInfoProvider? _levelInfo;
    private Halvern.Analytics.Core.IAnalyticsSystem? _analytics;
    private Halvern.Framework.DI.Instantiator? _instantiator;
    private PlayingLevelWithAdsSystem? _playingLevelWithAds;
    private Halvern.Framework.Pointcuts.PointcutSystem? _pointcuts;
    private Halvern.Ads.API.AdsSystem? _ads;
    private InternetReachabilityChecker? _reachability;
    private Halvern.Audio.BackgroundMusicController? _music;
    private Halvern.Match.Requirements.LimitationsSystem? _limitations;
    private LevelFailureOffersCollection? _shownOffers;
    private DebriefingDecisionType? _debriefingDecision;
    private IDeferredInvocationHandle? _levelFailingHandle;
    private IDeferredInvocationHandle? _wheelHandle;
    private SceneReference? _shownOutOfMovesPopup;
    private int _tryCount;
    private int _videoViewsCount;
    private bool _isFortuneWheelAvailable = true;
    private bool _isSubscribed;

    // How the level just lost ended, so the debriefing can tell a level that was left from one that ran out of moves.
    private LevelResult _failedResult = LevelResult.Lose;

    public LevelFailureHandler()
    {
        _onLevelFailing = OnLevelFailing;
        _onLevelEnded = (success, result) =>
        {
            if (result != LevelResult.Win) OnLevelFailed(result);
        };
        _onPopupClosed = OnPopupClosed;
    }

    /// <summary>Raised at the start of the failure handling; a subscriber that locks the handle postpones the popup until it unlocks.</summary>
    public event Action<IDeferredInvocationHandle>? FailureHandleBeginning;

    /// <summary>
    /// The lost level whose price is paid at its failure and can be paid again: the first willing offer of the moment
    /// shows before the debriefing, which it opens itself when it closes; without one the debriefing follows at once.
    /// </summary>
    public event Halvern.Framework.Pointcuts.PointcutTriggeredDelegate? PointcutTriggered;

    public Halvern.Framework.Pointcuts.PointcutType Type => Halvern.Framework.Pointcuts.PointcutType.LevelFailed;

    /// <summary>Raised when a failure was settled: true when a scene is being loaded, false when the scene stays.</summary>
    public event Action<bool>? OnFinished;

    /// <summary>With it set the handler leaves the scene to the level-failed button.</summary>
    public bool NotLoadScene
    {
        get => _notLoadScene;
        set => _notLoadScene = value;
    }

    public string OutOfMovesPopupScene
    {
        get => _outOfMovesPopupScene;
        set => _outOfMovesPopupScene = value ?? "";
    }

    public string TutorialLevelFailedPopup
    {
        get => _tutorialLevelFailedPopup;
        set => _tutorialLevelFailedPopup = value ?? "";
    }

    public string DebriefingPopup
    {
        get => _debriefingPopup;
        set => _debriefingPopup = value ?? "";
    }

    public LevelFailureOffersCollection? OutOfMovesOffers
    {
        get => _outOfMovesOffers;
        set => _outOfMovesOffers = value;
    }

    /// <summary>The offer's popup when the level's time has run out; empty for the out-of-moves popup.</summary>
    public string OutOfTimePopupScene
    {
        get => _outOfTimePopupScene;
        set => _outOfTimePopupScene = value ?? "";
    }

    /// <summary>The offers of a level whose time has run out, one per try.</summary>
    public LevelFailureOffersCollection? OutOfTimeOffers
    {
        get => _outOfTimeOffers;
        set => _outOfTimeOffers = value;
    }

    /// <summary>True while the level fails because its time has run out (a time limitation is reached).</summary>
    public bool IsOutOfTime
    {
        get
        {
            if (_limitations?.Limitations is not { } limitations) return false;
            foreach (var limitation in limitations)
            {
                if (limitation is Halvern.Match.Requirements.RoundTimeRequirement.Instance { IsReached: true }) return true;
            }

            return false;
        }
    }

    /// <summary>True while the handler holds the level's failure.</summary>
    public bool IsHoldingFailure => _levelFailingHandle is not null || _wheelHandle is not null;

    public int GetTryCount => _tryCount;

    /// <summary>The fortune wheel's scene offered from the out-of-moves popup; empty for none.</summary>
    public Halvern.Global.Utils.ResourceLoading.PreloadStage Stage => Halvern.Global.Utils.ResourceLoading.PreloadStage.Default;

    /// <summary>The popups a failure may show (out of moves, debriefing, fortune wheel, the tutorial's), those that are set, in parallel.</summary>
    public Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess? Preload()
    {
        if (_popupSystem is null) return null;
        var loads = new List<Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess?>();
        foreach (var path in (ReadOnlySpan<string>)[_outOfMovesPopupScene, _outOfTimePopupScene, _debriefingPopup, _fortuneWheelPopup, _tutorialLevelFailedPopup])
        {
            if (path.Length > 0) loads.Add(_popupSystem.PreloadPopup(new SceneReference(path)));
        }

        return loads.Count == 0 ? null : new Halvern.Global.Utils.AsyncProcesses.ParallelAsyncProcess(loads);
    }

    public string FortuneWheelPopup { get => _fortuneWheelPopup; set => _fortuneWheelPopup = value ?? ""; }

    public Halvern.Ads.API.AdsRewardedVideoPlacement? FortuneWheelPlacement { get => _fortuneWheelPlacement; set => _fortuneWheelPlacement = value; }

    public FortuneWheelConfig? FortuneWheelConfig { get => _config; set => _config = value; }

    public string DefaultFortuneWheelStopButtonText { get => _defaultFortuneWheelStopButtonText; set => _defaultFortuneWheelStopButtonText = value ?? ""; }

    public string GetMoreFortuneWheelStopButtonText { get => _getMoreFortuneWheelStopButtonText; set => _getMoreFortuneWheelStopButtonText = value ?? ""; }

    /// <summary>The wheel's spins that paid out in this level.</summary>
    public int VideoViewsCount => _videoViewsCount;

    /// <summary>False once a wheel's prize has put the level back in play: the wheel is not offered again in this level.</summary>
    public bool IsFortuneWheelAvailable => _isFortuneWheelAvailable;

    /// <summary>
    /// The wheel is offered on the first try while its advert can be watched (the placement's access is available and
    /// the internet was reachable at the last check) and no prize of it has put this level back in play yet.
    /// </summary>
    public bool CanOfferFortuneWheel =>
        _tryCount == 0 && _fortuneWheelPlacement is not null && _fortuneWheelPopup.Length > 0 && _config is not null
        && _ads?.GetAccess(_fortuneWheelPlacement) is { IsAvailable: true } && _reachability is { IsReachable: true } && _isFortuneWheelAvailable;

    /// <summary>The offer of the previous try; none while no try was bought.</summary>
    public ProductPack.Instance? LastPurchasedOutOfMovesOffer =>
        _tryCount > 0 && _packs is not null ? (_shownOffers ?? _outOfMovesOffers)?.GetOffer(_packs, _tryCount - 1) : null;

    public void InjectDependencies(DependencyContainer container)
    {
        _completion = container.Resolve<LevelCompletionSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
        _tutorialSystem = container.ResolveOptional<ITutorialSystem>();
        _priceManager = container.ResolveOptional<LevelPriceManager>();
        _exit = container.ResolveOptional<IMatchSceneExit>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _analytics = container.ResolveOptional<Halvern.Analytics.Core.IAnalyticsSystem>();
        _instantiator = container.ResolveOptional<Halvern.Framework.DI.Instantiator>();
        _playingLevelWithAds = container.ResolveOptional<PlayingLevelWithAdsSystem>();
        _pointcuts = container.ResolveOptional<Halvern.Framework.Pointcuts.PointcutSystem>();
        _ads = container.ResolveOptional<Halvern.Ads.API.AdsSystem>();
        _reachability = container.ResolveOptional<InternetReachabilityChecker>();
        _music = container.ResolveOptional<Halvern.Audio.BackgroundMusicController>(Halvern.Audio.BackgroundMusicController.BindingId);
        _limitations = container.ResolveOptional<Halvern.Match.Requirements.LimitationsSystem>();
        if (IsLiveAndEnabled) Subscribe();
    }

    public void Dispose()
    {
        Unsubscribe();
        _tryCount = 0;
        _videoViewsCount = 0;
        _isFortuneWheelAvailable = true;
        var wheel = _wheelHandle;
        _wheelHandle = null;
        wheel?.Unlock();
        ReleaseFailingHandle();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        if (_isSubscribed || _completion is null) return;
        _isSubscribed = true;
        _completion.AddLevelFailingEventHandler(_onLevelFailing, LevelFailingEventReceivingOrder.LevelFailureHandler);
        // The lost level comes at the attempt record's order, where the attempt is closed and its price paid.
        _completion.AddLevelEndedEventHandler(_onLevelEnded, LevelEndedEventReceivingOrder.LevelFailureSystem);
        if (_popupSystem is not null) _popupSystem.PopupClosed += _onPopupClosed;
        _pointcuts?.Register(this);
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed) return;
        _isSubscribed = false;
        _completion?.RemoveLevelFailingEventHandler(_onLevelFailing);
        _completion?.RemoveLevelEndedEventHandler(_onLevelEnded);
        if (_popupSystem is not null) _popupSystem.PopupClosed -= _onPopupClosed;
        _pointcuts?.Unregister(this);
    }

    private void OnLevelFailing(IDeferredInvocationHandle handle)
    {
        _levelFailingHandle = handle.Lock();
        Action step = _tutorialSystem is { IsTutorialNow: true } ? ShowTutorialLevelFailedPopup : ShowOutOfMovesPopup;
        var next = new DeferredInvocation(step);
        var start = next.Start();
        try
        {
            FailureHandleBeginning?.Invoke(start);
        }
        finally
        {
            start.Unlock();
        }
    }

    // The failure stays locked: the tutorial's own popups lead on.
    private void ShowTutorialLevelFailedPopup()
    {
        if (_popupSystem is null || _tutorialLevelFailedPopup.Length == 0)
        {
            Halvern.Framework.Logging.Logger.Default.LogWarning(NoTutorialPopupWarning);
            ReleaseFailingHandle();
            return;
        }

        _popupSystem.Show(new SceneReference(_tutorialLevelFailedPopup));
    }

    private void ShowOutOfMovesPopup()
    {
        var outOfTime = _outOfTimePopupScene.Length > 0 && _outOfTimeOffers is not null && IsOutOfTime;
        var offers = outOfTime ? _outOfTimeOffers : _outOfMovesOffers;
        var popupScene = outOfTime ? _outOfTimePopupScene : _outOfMovesPopupScene;
        var offer = _packs is null ? null : offers?.GetOffer(_packs, _tryCount);
        if (_popupSystem is null || popupScene.Length == 0 || offer is null)
        {
            Halvern.Framework.Logging.Logger.Default.LogWarning(NoOfferWarning);
            ReleaseFailingHandle();
            return;
        }

        _shownOffers = offers;
        var scene = new SceneReference(popupScene);
        _shownOutOfMovesPopup = scene;
        var args = new OutOfMovesPopup.Args
        {
            ProductPackInstance = offer,
            GamePlace = Halvern.Framework.GamePlace.OutOfMoves,
            PurchaseResultCallback = isPurchased =>
            {
                if (_shownOutOfMovesPopup is not { } shown || !shown.Equals(scene)) return;
                _shownOutOfMovesPopup = null;
                OnOutOfMovesPopupPurchaseResult(isPurchased);
            },
            AttemptNumber = _tryCount,
            OnAdsEnd = OnAdsEnd,
            // The wheel's prizes are moves and boosters, which put no level without time back in play.
            FortuneWheelButtonAction = CanOfferFortuneWheel && !outOfTime ? OnFortuneWheelButtonPressed : null,
        };
        _music?.Stop();
        _popupSystem.Show(scene, args);
    }

    // A watched advert counts as a taken offer; the popup gives its moves and closes itself.
    private void OnAdsEnd(Halvern.Ads.API.Interface.AdsResult result)
    {
        if (result == Halvern.Ads.API.Interface.AdsResult.Completed) _tryCount++;
    }

    /// <summary>
    /// The out-of-moves popup's wheel button: the wheel takes its own hold on the failure, the offer closes (which
    /// lets go of the offer's hold) and the wheel opens once it has hidden.
    /// </summary>
    internal void OnFortuneWheelButtonPressed()
    {
        if (_levelFailingHandle is not { } failing || _popupSystem is null || _shownOutOfMovesPopup is not { } offer) return;
        var wheelLock = failing.Lock();
        _wheelHandle = wheelLock;
        var args = new FortuneWheelPopup.Args
        {
            Config = _config,
            StopButtonTextKey = _videoViewsCount == 0 ? _defaultFortuneWheelStopButtonText : _getMoreFortuneWheelStopButtonText,
            RewardsGiven = _ => OnFortuneWheelRewardsGiven(wheelLock),
            Declined = () => OnFortuneWheelDeclined(wheelLock),
        };
        var wheel = new SceneReference(_fortuneWheelPopup);
        _popupSystem.Hide(offer, () => _popupSystem.Show(wheel, args));
    }

    // A prize without moves leaves the level failing: the offer comes back, still with the wheel. A prize with moves has
    // put the level back in play; the wheel is done for this level.
    private void OnFortuneWheelRewardsGiven(IDeferredInvocationHandle wheelLock)
    {
        _videoViewsCount++;
        if (_completion?.State is LevelCompletionState.Failing or LevelCompletionState.Failed)
        {
            TakeOverFailure(wheelLock);
            ShowOutOfMovesPopup();
            return;
        }

        _isFortuneWheelAvailable = false;
        if (ReferenceEquals(_wheelHandle, wheelLock)) _wheelHandle = null;
        wheelLock.Unlock();
    }

    private void OnFortuneWheelDeclined(IDeferredInvocationHandle wheelLock)
    {
        TakeOverFailure(wheelLock);
        ShowOutOfMovesPopup();
    }

    private void TakeOverFailure(IDeferredInvocationHandle wheelLock)
    {
        if (ReferenceEquals(_wheelHandle, wheelLock)) _wheelHandle = null;
        ReleaseFailingHandle();
        _levelFailingHandle = wheelLock;
    }

    // The out-of-moves popup reports its purchase when it closes; a close without a report is a decline.
    private void OnPopupClosed(SceneReference scene)
    {
        if (_shownOutOfMovesPopup is null || !scene.Equals(_shownOutOfMovesPopup)) return;
        _shownOutOfMovesPopup = null;
        OnOutOfMovesPopupPurchaseResult(false);
    }

    /// <summary>The out-of-moves popup's result, once, when it closes: a purchase counts a try; the failure is released either way.</summary>
    internal void OnOutOfMovesPopupPurchaseResult(bool isPurchased)
    {
        if (isPurchased) _tryCount++;
        _music?.Play();
        ReleaseFailingHandle();
    }

    /// <summary>
    /// After a lost level (any result but a win): a price paid at the level's start leads to the debriefing; otherwise
    /// the scene stays for the level-failed button (<see cref="NotLoadScene"/>), or a tutorial level that was not given
    /// up is played again, or the location is loaded.
    /// </summary>
    internal void OnLevelFailed(LevelResult result)
    {
        _failedResult = result;
        var price = _priceManager?.CurrentLevelPrice;
        if (price is { Place: LevelPaymentPlace.LevelStarted })
        {
            ShowDebriefingPopup(unequipBoosters: true);
            return;
        }

        if (price is { Place: LevelPaymentPlace.LevelFailed } && CanCurrentPriceBePayed() && PointcutTriggered is { } triggered)
        {
            triggered(this, null, () => ShowDebriefingPopup(unequipBoosters: true));
            return;
        }

        if (_notLoadScene)
        {
            OnFinished?.Invoke(false);
            return;
        }

        if (_tutorialSystem is { IsTutorialNow: true } && result != LevelResult.GivenUp) _exit?.ReloadMatch();
        else _exit?.LoadLocation();
        OnFinished?.Invoke(true);
    }

    /// <summary>
    /// The debriefing after a loss, while the failed level is not ahead of its pack's current index; without a
    /// debriefing popup, or for a level the pack has not reached, the location is loaded instead.
    /// </summary>
    public void ShowDebriefingPopup(bool unequipBoosters)
    {
        if (_popupSystem is null || _debriefingPopup.Length == 0 || !IsFailedLevelReached())
        {
            _exit?.LoadLocation();
            return;
        }

        _debriefingDecision = null;
        var scene = new SceneReference(_debriefingPopup);
        var args = new MissionDebriefingPopup.Args
        {
            UnequipAllBoosters = unequipBoosters,
            IsLevelLeft = _failedResult is LevelResult.GivenUp or LevelResult.Exit,
            ReplayButtonCallback = OnDebriefingReplay,
            CancelButtonCallBack = () => CloseDebriefing(DebriefingDecisionType.Close, hide: false),
        };
        // Every route out of the popup but a stash reports its close choice first, so a decision is always taken here.
        args.ClosedCallback = () =>
        {
            if (_debriefingDecision is { } decision) OnDebriefingClosed(decision);
        };
        _popupSystem.Show(scene, args);
    }

    // A pack whose current index is behind the failed level (it was played out of order) gets no replay offer.
    private bool IsFailedLevelReached() =>
        _levelInfo?.CurrentLevelInfo is not { Controller: { } controller } info || controller.CurrentIndex >= info.Index;

    // A replay the player cannot pay for stays on the debriefing; a price paid at the level's start offers its item's
    // "not enough" popup, in game.
    private void OnDebriefingReplay()
    {
        if (!CanCurrentPriceBePayed())
        {
            if (_priceManager?.CurrentLevelPrice is { Place: LevelPaymentPlace.LevelStarted, Price.Item: { } item }) item.ShowNotEnoughPopup(Halvern.Framework.GamePlace.InGame, null);
            return;
        }

        CloseDebriefing(DebriefingDecisionType.Replay, hide: true);
    }

    // A level of no pack (the -level road) is played again at the price it was played at.
    private bool CanCurrentPriceBePayed() => _priceManager is null
        || (_levelInfo?.CurrentLevelInfo is { } info ? _priceManager.CanLevelPriceBePayed(info) : _priceManager.CanCurrentLevelPriceBePayed());

    // The first choice wins: the close reported by the popup's own hiding after a replay is not a second decision.
    private void CloseDebriefing(DebriefingDecisionType decision, bool hide)
    {
        if (_debriefingDecision is not null) return;
        _debriefingDecision = decision;
        if (hide) _popupSystem?.Hide(new SceneReference(_debriefingPopup));
    }

    private void OnDebriefingClosed(DebriefingDecisionType decision)
    {
        _debriefingDecision = null;
        SendAnalytics(new Halvern.Match.Analytics.LevelFailedDebriefingEvent((Halvern.Match.Analytics.DebriefingDecisionType)(int)decision));
        if (decision == DebriefingDecisionType.Replay) _exit?.ReloadMatch();
        // A pending play-with-advert bonus has its own popup, whose play starts the level: the location is not loaded under it.
        else if (_playingLevelWithAds is not { IsEffectActive: true }) _exit?.LoadLocation();
    }

    private void SendAnalytics(Halvern.Analytics.Core.IAnalyticsEvent analyticsEvent)
    {
        if (_analytics is null) return;
        _analytics.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }

    private void ReleaseFailingHandle()
    {
        var handle = _levelFailingHandle;
        _levelFailingHandle = null;
        handle?.Unlock();
    }
}
