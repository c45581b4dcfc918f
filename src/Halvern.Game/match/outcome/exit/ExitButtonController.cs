/*
 * Turns a click or the back key, which share one handler, into leaving the match: directly, or
 * through a popup whose callbacks finish the job later. The handler first lets go of the back key,
 * then picks the tutorial popup, the immediate exit or the quit popup. Whatever path keeps the
 * player in the level has to push the back action again, or the key stays dead for this button.
 * Boolean flags carry the state between click, callbacks and level events, and make subscribing
 * and unsubscribing repeatable.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.LoadingSequences;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Match.Popups;
using Halvern.Popups;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Tutorials;
using Halvern.Global.Utils.AsyncProcesses;
using AnalyticsResult = Halvern.Match.Analytics.LevelResult;

namespace Halvern.Match.UI;

/// <summary>
/// The match's exit button, also reached by the device's back key. In a tutorial level it asks through the tutorial's
/// exit popup, whose confirm gives the level up. Otherwise, before the level's attempt has started, it leaves for the
/// location at once, reporting the level's end as an exit; once the attempt runs it asks through the quit popup, and
/// an accepted quit gives the level up (or wins it, when exiting is set not to fail the level). The button takes no
/// further click while one of its popups is open. At the level's succeeding it stops listening altogether; at its
/// failing only the back key is let go.
/// </summary>
public sealed class ExitButtonController : BaseBehaviour, IResourcePreloader, IInjectable
{
    [Setting] private NotifyChannel? _notifyAssignCrossInteractable;
    [Setting] private UiButton? _button;
    [Setting] private SceneReference _quitPopup = new();
    [Setting] private SceneReference _tutorialExitPopup = new();
    [Setting] private bool _sendTrackingEvent = true;
    [Setting] private bool _doesExitFailLevel = true;

    /// <summary>
    /// The delegates are built once in the constructor, so that the instance removed from a button,
    /// system or channel is the same one that was added.
    /// </summary>
    private readonly Action _onClick;
    private readonly Action _onLevelSucceeding;
    private readonly Action<IDeferredInvocationHandle> _onLevelFailing;
    private readonly Func<object?, object?> _onAssignCrossInteractable;
    private readonly Action _onQuitPopupClosing;
    private readonly Action _onTutorialExitClosing;
    private readonly Action _onTutorialExitConfirmed;
    private readonly Action<bool> _onQuitAccepted;
    private LevelFailureSystem? _levelFailureSystem;
    private IPopupSystem? _popupSystem;
    private LevelCompletionSystem? _levelCompletionSystem;
    private LoadingSequenceLocation? _loadingSequenceLocation;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private Instantiator? _instantiator;
    private IAnalyticsSystem? _analyticsSystem;
    private ITutorialSystem? _tutorialSystem;
    private ICurrentLevelInfoProvider? _levelInfo;
    private LevelSystem? _levelSystem;
    /// <summary>
    /// Written by the popup's accept callback and read by its closing callback, so acceptance has
    /// to be reported before closing. OnClick resets it, otherwise an earlier answer would count
    /// for the next popup.
    /// </summary>
    private bool _isQuitAccepted;
    private bool _isTutorialExitConfirmed;
    private bool _canButtonBeClicked = true;
    private bool _isClickListened;
    /// <summary>
    /// True exactly while this button has its action registered with the back-button system; only
    /// PushBackAction and RemoveBackAction change it, which keeps additions and removals paired.
    /// </summary>
    private bool _isBackActionPushed;
    private bool _isSubscribed;

    public ExitButtonController()
    {
        _onClick = OnClick;
        _onLevelSucceeding = OnLevelSucceeding;
        _onLevelFailing = OnLevelFailing;
        _onAssignCrossInteractable = OnAssignCrossInteractable;
        _onQuitPopupClosing = OnQuitPopupClosing;
        // Staying in the tutorial level gives the back key back to the button, as declining the quit popup does.
        _onTutorialExitClosing = () =>
        {
            if (!_isTutorialExitConfirmed) PushBackAction();
            _canButtonBeClicked = true;
        };
        _onTutorialExitConfirmed = () =>
        {
            // Set before the level is failed, so that a closing callback arriving during or after
            // that call does not take the back key again.
            _isTutorialExitConfirmed = true;
            _levelCompletionSystem?.FailLevel(LevelResult.GivenUp);
            _canButtonBeClicked = true;
        };
        _onQuitAccepted = accepted => _isQuitAccepted = accepted;
    }

    public NotifyChannel? NotifyAssignCrossInteractable { get => _notifyAssignCrossInteractable; set => _notifyAssignCrossInteractable = value; }

    public UiButton? Button { get => _button; set => _button = value; }

    /// <summary>
    /// Null becomes an empty reference, so Preload and Show can ask HasValue without a null check.
    /// </summary>
    public SceneReference QuitPopup { get => _quitPopup; set => _quitPopup = value ?? new SceneReference(); }

    public SceneReference TutorialExitPopup { get => _tutorialExitPopup; set => _tutorialExitPopup = value ?? new SceneReference(); }

    public bool SendTrackingEvent { get => _sendTrackingEvent; set => _sendTrackingEvent = value; }

    public bool DoesExitFailLevel { get => _doesExitFailLevel; set => _doesExitFailLevel = value; }

    /// <summary>False while one of the button's popups is open.</summary>
    public bool CanButtonBeClicked => _canButtonBeClicked;

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>
    /// Every dependency is optional, but without the completion system Subscribe does nothing and
    /// the button stays deaf. Subscribing from here covers a component that was enabled before its
    /// injection.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _levelFailureSystem = container.ResolveOptional<LevelFailureSystem>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
        _loadingSequenceLocation = container.ResolveOptional<LoadingSequenceLocation>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        _tutorialSystem = container.ResolveOptional<ITutorialSystem>();
        _levelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        if (IsLiveAndEnabled) Subscribe();
    }

    /// <summary>Loads the two popups together, so the first click shows them without waiting.</summary>
    public BaseAsyncProcess? Preload()
    {
        // The popup system comes from injection, so a call before that preloads nothing. Null also
        // comes back when neither popup is set; with only one set, the parallel process holds just
        // that one.
        if (_popupSystem is null) return null;
        var processes = new List<BaseAsyncProcess?>(2);
        if (_quitPopup.HasValue) processes.Add(_popupSystem.PreloadPopup(_quitPopup));
        if (_tutorialExitPopup.HasValue) processes.Add(_popupSystem.PreloadPopup(_tutorialExitPopup));
        return processes.Count == 0 ? null : new ParallelAsyncProcess(processes, isIgnoringErrors: true);
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        // The flag is cleared first and guards the whole teardown, so disabling a component that
        // never subscribed touches nothing. The click and back action may already be gone after
        // the level's succeeding; their own flags make removing them again harmless.
        if (!_isSubscribed) return;
        _isSubscribed = false;
        RemoveClick();
        RemoveBackAction();
        _levelCompletionSystem?.RemoveLevelSucceedingEventHandler(_onLevelSucceeding);
        _levelCompletionSystem?.RemoveLevelFailingEventHandler(_onLevelFailing);
        if (_notifyAssignCrossInteractable is not null) _notifyAssignCrossInteractable.OnNotified -= _onAssignCrossInteractable;
    }

    private void Subscribe()
    {
        if (_isSubscribed || _levelCompletionSystem is null) return;
        _isSubscribed = true;
        // The button is read at this moment, so it has to be assigned before subscription for its
        // clicks to be heard.
        if (_button is not null && !_isClickListened)
        {
            _isClickListened = true;
            _button.Clicked.Add(_onClick);
        }

        PushBackAction();
        // ExitButton is 2 in this order: the handlers at BotAgent (0) and QuitPopup (1) run before
        // it, those at LevelSwitchButton (3) after it.
        _levelCompletionSystem.AddLevelSucceedingEventHandler(_onLevelSucceeding, LevelSucceedingEventReceivingOrder.ExitButton);
        _levelCompletionSystem.AddLevelFailingEventHandler(_onLevelFailing, LevelFailingEventReceivingOrder.ExitButton);
        if (_notifyAssignCrossInteractable is not null) _notifyAssignCrossInteractable.OnNotified += _onAssignCrossInteractable;
    }

    private void OnClick()
    {
        if (!_canButtonBeClicked) return;
        // Released before the path is chosen, so the back key no longer leads here while a popup
        // is open. The check above returns earlier, so an ignored click leaves the registration as
        // it was.
        RemoveBackAction();
        // Tested before the attempt, so a tutorial level asks for confirmation even when its
        // attempt has not started.
        if (_tutorialSystem is { IsTutorialNow: true })
        {
            _isTutorialExitConfirmed = false;
            Show(_tutorialExitPopup, new ExitTutorialLevelPopup.Args
            {
                ClosingCallback = _onTutorialExitClosing,
                ConfirmExitCallback = _onTutorialExitConfirmed,
            });
            return;
        }

        var place = _levelCompletionSystem?.Place ?? GamePlace.Unknown;
        // The immediate exit needs a failure system that reports no started attempt; when none was
        // resolved, the pattern does not match and the quit popup is shown. The place Dozorozu
        // also goes to the popup, whether or not the attempt has started.
        if (_levelFailureSystem is { IsAttemptStarted: false } && place != GamePlace.Dozorozu)
        {
            // The event is sent before loading begins, while the level info it reads still
            // describes the level being left.
            SendExitEvent();
            _loadingSequenceLocation?.LoadLocation();
            return;
        }

        _isQuitAccepted = false;
        Show(_quitPopup, new Halvern.Popups.QuitPopup.Args
        {
            Content = place == GamePlace.Dozorozu ? Halvern.Popups.QuitPopup.ContentType.OnlyCoins : Halvern.Popups.QuitPopup.ContentType.Default,
            QuitAcceptCallback = _onQuitAccepted,
            ClosingCallback = _onQuitPopupClosing,
        });
    }

    private void Show(SceneReference popup, PopupArgs args)
    {
        if (_popupSystem is null || !popup.HasValue)
        {
            Engine.Log.Error($"[ExitButton] '{Owner.Name}' has no popup to show; the click does nothing.", this);
            // No closing callback will come without a popup, so the back key is restored here, and
            // clicks stay allowed because the flag below is not reached.
            PushBackAction();
            return;
        }

        _popupSystem.Show(popup, args);
        _canButtonBeClicked = false;
    }

    /// <summary>
    /// Carries out the answer once the quit popup closes. A declined quit restores the back key and
    /// ends at the check below; an accepted one fails or wins the level, and at Dozorozu it also
    /// sends that place's own end event and loads the location.
    /// </summary>
    private void OnQuitPopupClosing()
    {
        if (!_isQuitAccepted) PushBackAction();
        else if (_doesExitFailLevel) _levelCompletionSystem?.FailLevel(LevelResult.GivenUp);
        else _levelCompletionSystem?.WinLevel();
        _canButtonBeClicked = true;
        if (!_isQuitAccepted || _levelCompletionSystem?.Place != GamePlace.Dozorozu) return;
        Send(new Halvern.Match.Analytics.DozorozuLevelEndedEvent(AnalyticsResult.Exit));
        _loadingSequenceLocation?.LoadLocation();
    }

    private void OnLevelSucceeding()
    {
        RemoveClick();
        RemoveBackAction();
    }

    /// <summary>
    /// The click listener stays, unlike at succeeding, and the deferral handle is not used.
    /// </summary>
    private void OnLevelFailing(IDeferredInvocationHandle handle) => RemoveBackAction();

    private object? OnAssignCrossInteractable(object? data)
    {
        // A payload that is not a bool is ignored and leaves the button as it is. The channel
        // expects a return value, and null is given in both cases.
        if (data is bool interactable && _button is not null) _button.Interactable = interactable;
        return null;
    }

    /// <summary>The level's end as an exit, in the main or another pack's terms, or as the end of an event's level chain.</summary>
    private void SendExitEvent()
    {
        // A time-limited level chain reports through its own event, so the return keeps the
        // general level-ended event from being sent as well.
        if (_levelCompletionSystem?.CurrentControllerId == LevelEndedEventSender.TimeLimitedControllerId)
        {
            Send(new Halvern.TimeLimitedEvents.Analytics.TimeLimitedLevelPackEndedEvent(AnalyticsResult.Exit));
            return;
        }

        var info = _levelInfo?.CurrentLevelInfo;
        // The controller type is compared by identity with the main controller. Without level
        // info, or without a type, the pattern fails: the event then carries index -1 and false
        // for the main pack.
        var isMainPack = info?.Controller?.Type is { } type && ReferenceEquals(type, _levelSystem?.MainController);
        Send(new Halvern.Match.Analytics.LevelEndedEvent(AnalyticsResult.Exit, info?.Index ?? -1, isMainPack));
    }

    private void Send(IAnalyticsEvent analyticsEvent)
    {
        if (_analyticsSystem is null) return;
        // With an instantiator present, the event passes through it and the object it returns is
        // sent; otherwise the event goes out as built.
        _analyticsSystem.Send(_instantiator is null ? analyticsEvent : _instantiator.InstantiateObject(analyticsEvent));
    }

    private void PushBackAction()
    {
        // Repeated calls register the action once. For example, enabling pushes it, a click
        // removes it and a declined quit pushes it again, leaving one registration.
        if (_isBackActionPushed || _backButtonHandleSystem is null) return;
        _isBackActionPushed = true;
        _backButtonHandleSystem.AddAction(_onClick);
    }

    private void RemoveBackAction()
    {
        if (!_isBackActionPushed) return;
        _isBackActionPushed = false;
        _backButtonHandleSystem?.RemoveAction(_onClick);
    }

    private void RemoveClick()
    {
        // Clearing the flag lets a later Subscribe add the click again, for instance when the
        // component is disabled and then enabled.
        if (!_isClickListened) return;
        _isClickListened = false;
        _button?.Clicked.Remove(_onClick);
    }
}
