using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Social;

namespace Halvern.Location.Friends;

/// <summary>
/// A button of the lives offer that opens the friends list for one counted item, listing only the friends
/// <see cref="IsValidProfile"/> accepts. A logged-out player is asked to log in first; a failed login hides the popup
/// that holds the button. The button cannot be clicked while the login runs and can again afterwards, whatever the outcome.
/// </summary>
public abstract class ShowInventoryExchangePopupButton : BaseBehaviour, IInjectable
{
    [Setting] private SceneReference _popupScene = new();
    [Setting] private Reward? _reward;

    private Popup? _popup;
    private IPopupSystem? _popups;
    private SocialNetworkManager? _social;
    private RewardInstanceContainer? _rewards;
    private UiButton? _button;
    private readonly Action _onClicked;

    protected ShowInventoryExchangePopupButton() => _onClicked = OnClicked;

    public SceneReference PopupScene { get => _popupScene; set => _popupScene = value ?? new SceneReference(); }

    /// <summary>The counted-item reward naming the item; another kind of reward gives no <see cref="RewardInstance"/>.</summary>
    public Reward? Reward { get => _reward; set => _reward = value; }

    protected ISocialProfileInventoryExchangeSystem? ExchangeSystem { get; private set; }

    /// <summary>The runtime instance of <see cref="Reward"/> when it is a counted-item reward; otherwise none.</summary>
    protected CountedItemReward.Instance? RewardInstance =>
        _reward is not null && _rewards?.GetInstance(_reward) is CountedItemReward.Instance instance ? instance : null;

    /// <summary>The popup that holds the button, when it can show the exchange.</summary>
    private IInventoryExchangePopup? HoldingPopup => _popup as IInventoryExchangePopup;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
        _popups = container.ResolveOptional<IPopupSystem>();
        _social = container.ResolveOptional<SocialNetworkManager>();
        _rewards = container.ResolveOptional<RewardInstanceContainer>();
        ExchangeSystem = container.ResolveOptional<ISocialProfileInventoryExchangeSystem>();
    }

    /// <summary>Whether the friends list shows <paramref name="profile"/>.</summary>
    public abstract bool IsValidProfile(SocialProfile profile);

    protected override void OnEnabled()
    {
        _button ??= Get<UiButton>();
        if (_button is null) return;
        _button.Clicked.Add(_onClicked);
        _button.Interactable = true;
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked() => StartRoutine(SocialLoginGate.Open(_button, _social, _popup, _popups, () =>
    {
        if (_popupScene.HasValue) HoldingPopup?.ShowInventoryExchange(_popupScene, new SocialProfilesCollectionPopup.Args { FilterCondition = IsValidProfile, QueuesInvitePopup = false });
    }));
}

/// <summary>Lists the friends the player may ask for the item now.</summary>
public sealed class ShowAskItemPopupButton : ShowInventoryExchangePopupButton
{
    public override bool IsValidProfile(SocialProfile profile) =>
        RewardInstance?.Item is { } item && ExchangeSystem is not null && ExchangeSystem.CanAskItem(profile, item);
}

/// <summary>Lists the friends the player may send the item to now.</summary>
public sealed class ShowSendItemPopupButton : ShowInventoryExchangePopupButton
{
    public override bool IsValidProfile(SocialProfile profile) =>
        RewardInstance?.Item is { } item && ExchangeSystem is not null && ExchangeSystem.CanSendItem(profile, item);
}
