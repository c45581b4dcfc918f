using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Match.Outcome;

namespace Halvern.Popups;

/// <summary>
/// Asks whether to leave the running level, with its default or its coins-only content. The answer buttons report
/// through <see cref="RaiseQuitAcceptCallback"/> and close the popup (their close components); the caller acts when
/// it closes. While enabled it tells its visibility channel it is visible, and it hides itself when the level is being
/// won: at the level's succeeding event, or when the goals-completed overview shows.
/// </summary>
public sealed partial class QuitPopup : Popup
{
    [Setting] private SceneObject? _default;
    [Setting] private SceneObject? _onlyCoins;
    [Setting] private NotifyChannel? _notifyQuitPopUpVisibility;

    private readonly Action<Popup> _onPopupShowing;
    private readonly Action _onLevelSucceeding;
    private PopupSystem? _popups;
    private LevelCompletionSystem? _completion;
    private Args? _quitArgs;
    private bool _isSubscribed;

    public QuitPopup()
    {
        _onPopupShowing = OnPopupShowing;
        _onLevelSucceeding = HideSelf;
    }

    public SceneObject? DefaultContent { get => _default; set => _default = value; }

    public SceneObject? OnlyCoinsContent { get => _onlyCoins; set => _onlyCoins = value; }

    public NotifyChannel? VisibilityChannel { get => _notifyQuitPopUpVisibility; set => _notifyQuitPopUpVisibility = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popups = container.ResolveOptional<PopupSystem>();
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        if (IsLiveAndEnabled) Subscribe();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _quitArgs = args as Args;
        var content = _quitArgs?.Content ?? ContentType.Default;
        _default?.TurnOn(content == ContentType.Default);
        _onlyCoins?.TurnOn(content == ContentType.OnlyCoins);
    }

    /// <summary>The answer: true when the player confirmed leaving.</summary>
    public void RaiseQuitAcceptCallback(bool isAccepted) => _quitArgs?.QuitAcceptCallback?.Invoke(isAccepted);

    protected override void OnEnabled()
    {
        Subscribe();
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        if (_isSubscribed)
        {
            _isSubscribed = false;
            if (_popups is not null) _popups.PopupShowing -= _onPopupShowing;
            _completion?.RemoveLevelSucceedingEventHandler(_onLevelSucceeding);
            _notifyQuitPopUpVisibility?.Notify(false);
        }

        base.OnDisabled();
    }

    private void Subscribe()
    {
        if (_isSubscribed || (_popups is null && _completion is null)) return;
        _isSubscribed = true;
        if (_popups is not null) _popups.PopupShowing += _onPopupShowing;
        _completion?.AddLevelSucceedingEventHandler(_onLevelSucceeding, LevelSucceedingEventReceivingOrder.QuitPopup);
        _notifyQuitPopUpVisibility?.Notify(true);
    }

    private void OnPopupShowing(Popup popup)
    {
        if (popup is MissionGoalsCompletedOverviewPopup) HideSelf();
    }

    private void HideSelf()
    {
        if (IsHidden || CurrentState == State.Hiding) return;
        if (_popups is not null) _popups.Hide(this);
        else Hide();
    }
}
