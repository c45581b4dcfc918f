using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Social;

namespace Halvern.Popups;

/// <summary>
/// The lives offer: the one-counted-item offer of a lives pack. From it the player may open the exchange of items
/// with friends; offline the missing-connection popup comes instead. Closed without that, it queues the invitation to
/// bring friends when the invitation allows (at most once a day).
/// </summary>
public sealed class LivesPopup : SingleCountedItemRewardPurchasePopup, IInventoryExchangePopup
{
    [Setting] private string _missingConnectionPopup = InformationPopupScene.Path;
    [Setting] private string _missingConnectionPopupTitle = "popups/lives/no_connection/title";
    [Setting] private string _missingConnectionPopupMessage = "popups/lives/no_connection/message";
    [Setting] private bool _closeOtherPopups;
    [Setting] private bool _restoreOtherPopups;

    private InviteFriendsSystem? _inviteFriends;
    private InternetReachabilityChecker? _reachability;
    private IShowPopupContext? _showContext;
    private bool _isExchangeTriggered;
    private bool _isInviteChecked;

    public string MissingConnectionPopup { get => _missingConnectionPopup; set => _missingConnectionPopup = value ?? ""; }

    public string MissingConnectionPopupTitle { get => _missingConnectionPopupTitle; set => _missingConnectionPopupTitle = value ?? ""; }

    public string MissingConnectionPopupMessage { get => _missingConnectionPopupMessage; set => _missingConnectionPopupMessage = value ?? ""; }

    public bool CloseOtherPopups { get => _closeOtherPopups; set => _closeOtherPopups = value; }

    public bool RestoreOtherPopups { get => _restoreOtherPopups; set => _restoreOtherPopups = value; }

    /// <summary>Whether the exchange was asked for during this showing.</summary>
    public bool IsExchangeTriggered => _isExchangeTriggered;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _inviteFriends = container.ResolveOptional<InviteFriendsSystem>();
        _reachability = container.ResolveOptional<InternetReachabilityChecker>();
    }

    public override void Initialize(PopupArgs? args)
    {
        _isExchangeTriggered = false;
        _isInviteChecked = false;
        base.Initialize(args);
    }

    /// <summary>
    /// Opens the exchange of items with friends in <paramref name="exchangePopupScene"/> through the popup's own show
    /// context; offline, the missing-connection popup instead.
    /// </summary>
    public void ShowInventoryExchange(SceneReference exchangePopupScene, PopupArgs? args)
    {
        _isExchangeTriggered = true;
        if (PopupSystem is not { } system) return;
        _showContext ??= system.CreateShowContext(_closeOtherPopups, _restoreOtherPopups);
        if (_reachability is null || _reachability.IsReachable)
        {
            _showContext.Show(exchangePopupScene, args);
            return;
        }

        var information = new InformationPopup.Args { TitleKey = _missingConnectionPopupTitle, MessageKey = _missingConnectionPopupMessage };
        _showContext.Show(new SceneReference(_missingConnectionPopup), information);
    }

    public override void Dispose()
    {
        (_showContext as IDisposable)?.Dispose();
        _showContext = null;
        base.Dispose();
    }

    // Once per showing, at its close; a parked popup has not closed.
    protected override void OnHidden(bool isStashed)
    {
        base.OnHidden(isStashed);
        if (isStashed || _isInviteChecked) return;
        _isInviteChecked = true;
        if (_isExchangeTriggered || _inviteFriends is null) return;
        if (_inviteFriends.CanShowInvitePopup()) _inviteFriends.EnqueueInvitePopup();
    }
}
