using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Localization;

namespace Halvern.Popups;

/// <summary>
/// Offers one product pack behind the counted items' "not enough" popup: the pack of its arguments, else its own. Its
/// game place, when set, overrides the caller's. The buy button tries the purchase; a given pack closes the popup as
/// bought. One purchase id is kept per showing for the offered event and the result event ("Purchase" when given,
/// "Close" otherwise), sent when the popup system closes the popup. A popup without a pack logs one error, keeps its
/// buy button off and closes as not bought. While the pack's rewards cannot all be received (an item would go past
/// its maximum) the pack is not sold: the buy button is off and dimmed and the reason text says why; it follows the
/// counts of the rewards' items while the popup is open.
/// </summary>
public partial class ProductPackPurchasePopup : Popup
{
    public const string NoPackError = "[ProductPackPurchasePopup] No product pack to offer";

    /// <summary>The reason shown, by default, while the offered pack does not fit.</summary>
    public const string NotReceivableKey = "popups/offers/not_receivable";

    /// <summary>The buy button's alpha while the pack cannot be bought.</summary>
    public const float UnbuyableAlpha = 0.4f;

    [Setting] private ProductPack? _productPack;
    [Setting] private GamePlace _gamePlace;
    [Setting] private UiButton? _purchaseButton;
    [Setting] private UiText? _titleText;
    [Setting] private UiText? _priceText;
    [Setting] private UiText? _notReceivableText;
    [Setting] private string _notReceivableKey = NotReceivableKey;

    private readonly Action _onBuy;
    private readonly ProductPackDelegate _onGiven;
    private readonly ProductPackGivingDelegate _onGiving;
    private readonly Action<Popup> _onPopupClosed;
    private readonly CountedItemValueChangedDelegate _onRewardItemChanged;
    private readonly List<CountedItem> _rewardItems = new();
    private ProductPackInstanceContainer? _packs;
    private IAnalyticsSystem? _analytics;
    private ILocalizationSystem? _localization;
    private ProductPack.Instance? _pack;
    private ProductPackPurchasePopup.Args? _args;
    private GamePlace _place;
    private Guid _purchaseId;
    private bool _isPurchased;
    private bool _isWaitingShown;
    private bool _isGiving;

    public ProductPackPurchasePopup()
    {
        _onBuy = OnBuy;
        _onGiven = OnGiven;
        _onGiving = OnGiving;
        _onPopupClosed = OnPopupClosed;
        _onRewardItemChanged = (_, _) => RefreshBuyable();
    }

    public ProductPack? ProductPack { get => _productPack; set => _productPack = value; }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public UiButton? PurchaseButton { get => _purchaseButton; set => _purchaseButton = value; }

    public UiText? TitleText { get => _titleText; set => _titleText = value; }

    public UiText? PriceText { get => _priceText; set => _priceText = value; }

    /// <summary>The text that says why the pack cannot be bought now; empty while it can.</summary>
    public UiText? NotReceivableText { get => _notReceivableText; set => _notReceivableText = value; }

    /// <summary>The localisation key of that reason.</summary>
    public string NotReceivableTextKey { get => _notReceivableKey; set => _notReceivableKey = value ?? ""; }

    /// <summary>Whether the buy button sells the pack now: a pack is offered, not yet given, and all its rewards fit.</summary>
    public bool IsBuyable => _pack is { CanBeReceived: true } && !_isPurchased && !_isGiving;

    /// <summary>The purchase id of this offer, shared by its offered and result events; empty before it is shown and once it has closed.</summary>
    public Guid PurchaseId => _purchaseId;

    /// <summary>The pack offered by this showing; none before it is initialised, once it has closed, or without a pack.</summary>
    protected ProductPack.Instance? OfferedPack => _pack;

    /// <summary>The analytics service; none where the scene has none.</summary>
    protected IAnalyticsSystem? Analytics => _analytics;

    /// <summary>The game place of this showing's purchase.</summary>
    protected GamePlace Place => _place;

    /// <summary>Whether the pack was given during this showing.</summary>
    public bool IsPurchased => _isPurchased;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        Unsubscribe();
        if (PopupSystem is { } popups)
        {
            popups.PopupClosed -= _onPopupClosed;
            popups.PopupClosed += _onPopupClosed;
        }
        _args = args as ProductPackPurchasePopup.Args ?? new ProductPackPurchasePopup.Args();
        _isPurchased = false;
        _isGiving = false;
        _place = _gamePlace != GamePlace.Unknown ? _gamePlace : _args.GamePlace;
        _pack = _productPack is not null && _packs is not null ? _packs.GetInstance(_productPack) : _args.ProductPackInstance as ProductPack.Instance;
        if (_pack is null)
        {
            RefreshBuyable();
            Engine.Log.Error(NoPackError + " ('" + SceneReference.AssetPath + "').", this);
            return;
        }

        _pack.Given += _onGiven;
        _pack.Giving += _onGiving;
        _purchaseButton?.Clicked.Add(_onBuy);
        WatchRewardItems(_pack);
        if (Get<Halvern.UI.PresenterHub>() is { } hub)
        {
            hub.Initialize(_pack.Rewards);
            hub.Initialize(_pack.ProductPack);
        }

        if (_titleText is not null) _titleText.Text = PackName(_pack.ProductPack);
        if (_priceText is not null && _pack.TryGetCountedItemPrice(out var currency, out var count)) _priceText.Text = CountedItemText.Amount(count, currency, _localization, this);
        _isWaitingShown = true;
    }

    // A reward's item whose count changes may make the pack fit, or stop fitting (a life restored while the offer is open).
    private void WatchRewardItems(ProductPack.Instance pack)
    {
        foreach (var reward in pack.Rewards)
        {
            if (reward is not CountedItemReward.Instance { Item: { } item } || _rewardItems.Contains(item)) continue;
            _rewardItems.Add(item);
            item.CountChanged += _onRewardItemChanged;
        }

        RefreshBuyable();
    }

    // The buy button sells only what can be received now; otherwise it is off, dimmed, and the reason is shown.
    private void RefreshBuyable()
    {
        var buyable = IsBuyable;
        if (_purchaseButton is { } button)
        {
            button.Interactable = buyable;
            var group = button.Owner.Get<UiGroup>();
            if (group is null && !buyable) group = button.Owner.Add<UiGroup>();
            if (group is not null) group.Alpha = buyable ? 1f : UnbuyableAlpha;
        }

        if (_notReceivableText is null) return;
        var showReason = _pack is not null && !buyable && !_isPurchased && !_isGiving;
        _notReceivableText.Text = showReason && _notReceivableKey.Length > 0 ? Localize(_notReceivableKey) : "";
    }

    private string Localize(string key) => _localization is not null ? _localization.Localize(key, this) : key;

    // Once per initialisation, at the first show: the offer gets its purchase id and is reported.
    protected override void OnShown()
    {
        base.OnShown();
        if (!_isWaitingShown) return;
        _isWaitingShown = false;
        if (_pack is not { } pack) return;
        _purchaseId = Guid.NewGuid();
        Send(pack.CreatePurchaseOfferedEvent(Made, _place, _purchaseId));
    }

    // The pack's name in the current language; a pack without a name key (or a scene without texts) shows its asset name.
    private string PackName(ProductPack pack) =>
        _localization is not null && pack.DisplayName.Length > 0 ? _localization.Localize(pack.DisplayName, this) : pack.Name;

    public override void Dispose()
    {
        if (PopupSystem is { } popups)
        {
            popups.PopupClosed -= _onPopupClosed;
            // Torn down while visible (its scene unloaded under it): the popup is never closed, and the caller still hears it was not bought.
            if (!IsHidden) Report();
        }

        Unsubscribe();
        _isWaitingShown = false;
        base.Dispose();
    }

    // Outside a popup system (no closing to hear) the offer reports when it is hidden for good.
    protected override void OnHidden(bool isStashed)
    {
        if (!isStashed && PopupSystem is null) Report();
        base.OnHidden(isStashed);
    }

    // The popup system has closed this popup (a stashed one is not closed): the offer's result is reported after the
    // popup's own hidden event.
    private void OnPopupClosed(Popup popup)
    {
        if (!ReferenceEquals(popup, this)) return;
        PopupSystem!.PopupClosed -= _onPopupClosed;
        Report();
    }

    private Instantiator Made => Instantiator ?? throw new InvalidOperationException(nameof(ProductPackPurchasePopup) + " has not been injected.");

    private void OnBuy() => _pack?.TryPurchase(_place);

    private void OnGiven(ProductPack.Instance pack, GamePlace gamePlace) => OnProductPackGiven(pack, gamePlace);

    // From the giving on the pack is on its way: the button is off, and the filling counts are no reason to show.
    private void OnGiving(ProductPack.Instance pack, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle handle, GamePlace gamePlace)
    {
        _isGiving = true;
        RefreshBuyable();
    }

    /// <summary>The offered pack was given: the popup closes as bought. A derived offer acts first, then calls this.</summary>
    protected virtual void OnProductPackGiven(ProductPack.Instance pack, GamePlace gamePlace)
    {
        _isPurchased = true;
        _purchaseButton?.Clicked.Remove(_onBuy);
        Hide();
    }

    // Once per showing: the result event and the caller's callback.
    private void Report()
    {
        var args = _args;
        _args = null;
        if (_pack is { } pack)
        {
            Send(pack.CreatePurchaseResultEvent(Made, _place, _purchaseId, _isPurchased ? PurchaseDecision.Purchase : PurchaseDecision.Close));
        }

        _purchaseId = Guid.Empty;

        Unsubscribe();
        args?.PurchaseResultCallback?.Invoke(_isPurchased);
    }

    private void Send(IAnalyticsEvent? analyticsEvent)
    {
        if (analyticsEvent is not null) _analytics?.Send(analyticsEvent);
    }

    private void Unsubscribe()
    {
        foreach (var item in _rewardItems) item.CountChanged -= _onRewardItemChanged;
        _rewardItems.Clear();
        if (_pack is not null)
        {
            _pack.Given -= _onGiven;
            _pack.Giving -= _onGiving;
        }
        _purchaseButton?.Clicked.Remove(_onBuy);
        _pack = null;
    }
}
