/*
 * Drives the invite and login buttons from press to outcome. Enabling attaches the click handlers
 * and picks the visible button from the login state; disabling detaches them. A press first goes
 * through the connection check, and only if that lets it pass does a routine start and wait on the
 * social network's request. The login routine chains into the invitation routine, so both paths
 * end in the same result handling. Dependencies are optional, and each use copes with a missing
 * one.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Social;

/// <summary>
/// The invite popup's buttons: logged in to the social network only the invite button shows, otherwise only the login
/// button. Without internet either press hides every open popup and shows the missing-connection popup. The login
/// button logs in and, once that completed, goes straight on to the invitation; the invite button opens the network's
/// invitation dialog. Its outcome is logged ("INVITE success!", or as an error "INVITE result is null!", "INVITE " +
/// the error, "INVITE cancel!") and the enclosing popup hides in every case.
/// </summary>
public sealed class SocialNetworkInviteButtonPresenter : BaseBehaviour, IInjectable
{
    public const string InviteData = "Invite data";
    public const string NullResultMessage = "INVITE result is null!";
    public const string ErrorPrefix = "INVITE ";
    public const string CancelMessage = "INVITE cancel!";
    public const string SuccessMessage = "INVITE success!";

    [Setting] private UiButton? _loginButton;
    [Setting] private UiButton? _inviteButton;
    [Setting] private string _inviteMessageTitleKey = "";
    [Setting] private string _inviteMessageMessageKey = "";
    [Setting] private SceneReference? _missingConnectionPopup;
    [Setting] private string _missingConnectionPopupTitle = "";
    [Setting] private string _missingConnectionPopupMessage = "";

    private readonly Action _onLogin;
    private readonly Action _onInvite;
    private SocialNetworkManager? _manager;
    private PopupSystem? _popupSystem;
    private Popup? _popup;
    private LocalizationSystem? _localization;
    private InternetReachabilityChecker? _reachability;
    private bool _listens;

    public SocialNetworkInviteButtonPresenter()
    {
        _onLogin = OnLoginClicked;
        _onInvite = OnInviteClicked;
    }

    public UiButton? LoginButton { get => _loginButton; set => _loginButton = value; }

    public UiButton? InviteButton { get => _inviteButton; set => _inviteButton = value; }

    /// <summary>
    /// Null is stored as an empty string, so code reading the key needs no null check after an
    /// assignment.
    /// </summary>
    public string InviteMessageTitleKey { get => _inviteMessageTitleKey; set => _inviteMessageTitleKey = value ?? ""; }

    public string InviteMessageMessageKey { get => _inviteMessageMessageKey; set => _inviteMessageMessageKey = value ?? ""; }

    public SceneReference? MissingConnectionPopup { get => _missingConnectionPopup; set => _missingConnectionPopup = value; }

    public string MissingConnectionPopupTitle { get => _missingConnectionPopupTitle; set => _missingConnectionPopupTitle = value ?? ""; }

    public string MissingConnectionPopupMessage { get => _missingConnectionPopupMessage; set => _missingConnectionPopupMessage = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.ResolveOptional<SocialNetworkManager>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _popup = container.ResolveOptional<Popup>();
        _localization = container.ResolveOptional<LocalizationSystem>();
        _reachability = container.ResolveOptional<InternetReachabilityChecker>();
    }

    protected override void OnEnabled()
    {
        Listen(true);
        // A missing manager counts as logged out. The state is read only on enabling, so a login
        // made while the popup stays open does not swap the buttons.
        var loggedIn = _manager is { IsLoggedIn: true };
        _inviteButton?.Owner.TurnOn(loggedIn);
        _loginButton?.Owner.TurnOn(!loggedIn);
    }

    protected override void OnDisabled() => Listen(false);

    private void Listen(bool on)
    {
        // Repeated calls with the same value do nothing, so a handler is not added twice and one
        // press starts one routine.
        if (_listens == on) return;
        _listens = on;
        if (on)
        {
            _loginButton?.Clicked.Add(_onLogin);
            _inviteButton?.Clicked.Add(_onInvite);
        }
        else
        {
            _loginButton?.Clicked.Remove(_onLogin);
            _inviteButton?.Clicked.Remove(_onInvite);
        }
    }

    private void OnLoginClicked()
    {
        if (ShowMissingConnectionWhenOffline()) return;
        StartRoutine(LoginRoutine());
    }

    private void OnInviteClicked()
    {
        if (ShowMissingConnectionWhenOffline()) return;
        StartRoutine(InviteRoutine());
    }

    private bool ShowMissingConnectionWhenOffline()
    {
        // Only a checker that reports unreachable counts as offline; with no checker resolved the
        // pattern does not match either, and the press goes ahead.
        if (_reachability is not { IsReachable: false }) return false;
        if (_popupSystem is { } system && _missingConnectionPopup is { HasValue: true } scene)
        {
            var args = new InformationPopup.Args { TitleKey = _missingConnectionPopupTitle, MessageKey = _missingConnectionPopupMessage };
            // Show is passed as HideAll's callback instead of being called on the next line, so
            // the new popup is not among those being hidden.
            system.HideAll(() => system.Show(scene, args));
        }

        // Still true when there was no popup system or scene to show: being offline stops the
        // press even if nothing appears.
        return true;
    }

    private IEnumerator LoginRoutine()
    {
        if (_manager is null) yield break;
        // Blocks a second press while the login is pending; it is lifted after the wait whatever
        // the outcome.
        if (_loginButton is not null) _loginButton.Interactable = false;
        var login = _manager.Login();
        // Either condition ends the wait, so a request that reports an error without completing
        // does not leave the routine waiting and the button disabled.
        yield return Wait.Until(() => login.IsCompleted || login.Error is not null);
        if (_loginButton is not null) _loginButton.Interactable = true;
        // Completion alone is not enough: the manager must also report being logged in. Otherwise
        // the routine ends with the popup open and the login button usable again. The connection
        // is not checked again before the invitation.
        if (login.IsCompleted && login.Error is null && _manager.IsLoggedIn) yield return InviteRoutine();
    }

    private IEnumerator InviteRoutine()
    {
        // Without a manager the routine stops here, before any logging or hiding.
        if (_manager is null) yield break;
        if (_inviteButton is not null) _inviteButton.Interactable = false;
        var request = _manager.InviteFriends(Localize(_inviteMessageTitleKey), Localize(_inviteMessageMessageKey), InviteData);
        yield return Wait.Until(() => request.IsCompleted || request.Error is not null);
        if (_inviteButton is not null) _inviteButton.Interactable = true;
        var result = request.Result;
        // The order matters: null is ruled out before the result is read, and error text wins over
        // cancellation. A result with Error "timeout" and Cancelled true logs "INVITE timeout". An
        // error on the request itself only ends the wait; the log depends on Result.
        if (result is null) Engine.Log.Error(NullResultMessage, this);
        else if (result.Error.Length > 0) Engine.Log.Error(ErrorPrefix + result.Error, this);
        else if (result.Cancelled) Engine.Log.Error(CancelMessage, this);
        else Engine.Log.Info(SuccessMessage, this);
        _popup?.Hide();
    }

    /// <summary>
    /// Falls back to the key itself when there is no localization system or it returns null, so the
    /// dialog still gets a string.
    /// </summary>
    private string Localize(string key) => _localization?.Localize(key, this) ?? key;
}
