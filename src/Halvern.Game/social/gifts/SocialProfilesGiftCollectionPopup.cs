/*
 * Runs one gift purchase from listing the friends to reporting the outcome. Initialize resets the
 * state of the last showing, binds the pack's instance and makes one row per visible friend. The
 * purchase button reads the selection back from the row objects, prepares a gift in
 * ProductPackGiftsSystem and starts the purchase on the instance. When the instance reports the
 * pack given, the popup marks itself purchased and hides, and OnHidden sends the result under the
 * same Guid as the offer. Delivering the message is left to the gift system.
 */
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// Buying a pack as a gift for one friend: the friends are listed with a selection toggle each. The purchase button
/// with nobody chosen closes the other popups and shows the confirmation popup, with exactly one friend it opens the
/// pack's gift for that friend and starts the purchase, with more it does nothing. The purchase offer is reported once
/// when the popup shows; its result when the popup has closed, as declined unless the pack was bought.
/// </summary>
public sealed class SocialProfilesGiftCollectionPopup : Popup
{
    public const string NameLabel = "Name";

    [Setting] private ProductPack? _productPack;
    [Setting] private GamePlace _gamePlace = GamePlace.Friend;
    [Setting] private UiButton? _purchaseButton;
    [Setting] private Transform? _selectionGroup;
    [Setting] private SceneReference? _confirmationPopup;
    [Setting] private string _messageTitleKey = "";
    [Setting] private string _messageBodyKey = "";
    [Setting] private SceneObject? _rowTemplate;
    [Setting] private string _confirmationTitleKey = "";
    [Setting] private string _confirmationMessageKey = "";

    private readonly List<SocialProfile> _profiles = [];
    /// <summary>
    /// Created once in the constructor, so Listen removes the very delegate it added.
    /// </summary>
    private readonly ProductPackDelegate _onGiven;
    private readonly Action _onPurchase;
    private ProductPackGiftsSystem? _gifts;
    private SocialProfilesSystem? _socialProfiles;
    private ProductPackInstanceContainer? _packs;
    private IAnalyticsSystem? _analytics;
    private ShowPopupContext? _context;
    private ProductPack.Instance? _instance;
    /// <summary>
    /// Renewed by each Initialize; it links the offered event and the result event of one showing.
    /// </summary>
    private Guid _purchaseGuid;
    private bool _isPurchased;
    private bool _offerSent;
    /// <summary>
    /// Whether the handlers are attached now; only Listen changes it.
    /// </summary>
    private bool _listens;

    public SocialProfilesGiftCollectionPopup()
    {
        _onGiven = OnGiven;
        _onPurchase = OnPurchaseButton;
    }

    public ProductPack? ProductPack { get => _productPack; set => _productPack = value; }

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public UiButton? PurchaseButton { get => _purchaseButton; set => _purchaseButton = value; }

    public Transform? SelectionGroup { get => _selectionGroup; set => _selectionGroup = value; }

    public SceneReference? ConfirmationPopup { get => _confirmationPopup; set => _confirmationPopup = value; }

    public string MessageTitleKey { get => _messageTitleKey; set => _messageTitleKey = value ?? ""; }

    public string MessageBodyKey { get => _messageBodyKey; set => _messageBodyKey = value ?? ""; }

    public SceneObject? RowTemplate { get => _rowTemplate; set => _rowTemplate = value; }

    public string ConfirmationTitleKey { get => _confirmationTitleKey; set => _confirmationTitleKey = value ?? ""; }

    public string ConfirmationMessageKey { get => _confirmationMessageKey; set => _confirmationMessageKey = value ?? ""; }

    /// <summary>The friends listed, in registration order.</summary>
    public IReadOnlyList<SocialProfile> Profiles => _profiles;

    public Guid PurchaseGuid => _purchaseGuid;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gifts = container.ResolveOptional<ProductPackGiftsSystem>();
        _socialProfiles = container.ResolveOptional<SocialProfilesSystem>();
        _packs = container.ResolveOptional<ProductPackInstanceContainer>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        // Used for the confirmation popup alone, and disposed together with this popup. It goes
        // through the Instantiator when there is one and is used as constructed otherwise.
        var context = new ShowPopupContext(closeOtherPopups: true, restoreOtherPopups: false);
        _context = Instantiator is null ? context : Instantiator.InstantiateObject(context);
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        // Must come before _instance is replaced: Listen removes the handler from the current
        // _instance, so after the assignment the old one would keep calling OnGiven.
        Listen(false);
        (_isPurchased, _offerSent, _purchaseGuid) = (false, false, Guid.NewGuid());
        // Stays null without a pack or a container; the popup then still lists friends, but sends
        // no events and starts no purchase.
        _instance = _productPack is null ? null : _packs?.GetInstance(_productPack);
        Listen(true);
        if (_instance is not null) PresenterHub.Initialize(Owner, _instance);
        _profiles.Clear();
        foreach (var profile in _socialProfiles?.SocialProfiles ?? [])
        {
            if (profile.IsVisible) _profiles.Add(profile);
        }

        MakeRows();
    }

    public override void Dispose()
    {
        Listen(false);
        _context?.Dispose();
        base.Dispose();
    }

    protected override void OnShown()
    {
        base.OnShown();
        // Leaves before the flag is set when something is missing. Once it is set, another OnShown
        // without a new Initialize sends no second offer.
        if (_offerSent || _instance is null || Instantiator is null) return;
        _offerSent = true;
        if (_instance.CreatePurchaseOfferedEvent(Instantiator, _gamePlace, _purchaseGuid) is { } offered) _analytics?.Send(offered);
    }

    protected override void OnHidden(bool isStashed)
    {
        base.OnHidden(isStashed);
        // A stashed popup is not finished: it keeps its handlers and sends no result, so a pack
        // given meanwhile still counts as purchased.
        if (isStashed) return;
        var instance = _instance;
        Listen(false);
        if (instance is not null && Instantiator is not null
            && instance.CreatePurchaseResultEvent(Instantiator, _gamePlace, _purchaseGuid, _isPurchased ? PurchaseDecision.Purchase : PurchaseDecision.Close) is { } result)
        {
            _analytics?.Send(result);
        }
    }

    private void Listen(bool on)
    {
        // Makes repeated calls harmless: Dispose after OnHidden removes nothing twice, and a
        // handler is never added a second time.
        if (_listens == on) return;
        _listens = on;
        if (on)
        {
            if (_instance is not null) _instance.Given += _onGiven;
            _purchaseButton?.Clicked.Add(_onPurchase);
        }
        else
        {
            if (_instance is not null) _instance.Given -= _onGiven;
            _purchaseButton?.Clicked.Remove(_onPurchase);
        }
    }

    private void OnPurchaseButton()
    {
        var selected = new List<SocialProfile>();
        if (_selectionGroup is not null) Collect(_selectionGroup, selected);
        // Returns even when no confirmation popup is set, so a purchase never starts without a
        // receiver.
        if (selected.Count == 0)
        {
            if (_confirmationPopup is { HasValue: true } confirmation) _context?.Show(confirmation, new InformationPopup.Args { TitleKey = _confirmationTitleKey, MessageKey = _confirmationMessageKey });
            return;
        }

        // Checked before GetGift, so that with two friends selected, for example, no gift is left
        // open.
        if (selected.Count > 1 || _productPack is null || _gifts is null || _instance is null) return;
        // The receiver and keys are set before TryPurchase because Deliver reads them from the
        // gift once the pack is given. GetGift returns the gift already open for this pack, if
        // there is one.
        var gift = _gifts.GetGift(_productPack);
        gift.AddReceiver(selected[0]);
        (gift.TitleKey, gift.MessageKey) = (_messageTitleKey, _messageBodyKey);
        _instance.TryPurchase(_gamePlace);
    }

    private void OnGiven(ProductPack.Instance pack, GamePlace gamePlace)
    {
        // Set before Hide, since OnHidden reads it to choose between Purchase and Close.
        _isPurchased = true;
        Hide();
    }

    private void MakeRows()
    {
        if (_selectionGroup is null || _rowTemplate is null || Instantiator is null) return;
        // Counts down because each immediate destroy shortens the child list: with three rows it
        // takes 2, 1, 0, while counting up would skip rows as the later ones move down.
        for (var i = _selectionGroup.ChildCount - 1; i >= 0; i--) Instantiator.Destroy(_selectionGroup.GetChild(i).Owner, isImmediate: true);
        foreach (var profile in _profiles)
        {
            var row = Instantiator.Instantiate(_rowTemplate, _selectionGroup, isAutoDisposable: false);
            row.TurnOn(true);
            if (row.Transform.FindPath(NameLabel)?.Owner.Get<UiText>() is { } label) label.Text = profile.Name;
            // Ties the row to its friend; Collect ignores a row whose selection presenter has no
            // Profile.
            PresenterHub.Initialize(row, profile);
        }
    }

    /// <summary>
    /// Walks the whole tree below root, so the toggle may sit at any depth in a row. A profile
    /// found twice is added once, which keeps the count at 1 for a single friend.
    /// </summary>
    private static void Collect(Transform root, List<SocialProfile> into)
    {
        if (root.Owner.Get<SocialProfileSelectionPresenter>() is { IsDestroyed: false, IsSelected: true, Profile: { } profile } && !into.Contains(profile)) into.Add(profile);
        for (var i = 0; i < root.ChildCount; i++) Collect(root.GetChild(i), into);
    }
}
