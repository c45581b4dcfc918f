/*
 * Connects offer UI to OfferAnalyticsController, which keeps one entry per offer id. A click on
 * the button agent stores the place in that entry, and the window agent then opens and closes the
 * same entry as its component is enabled and disabled. Both agents must therefore carry the same
 * offer event id, or the place lands in an entry the window never reads.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Brookvane.Modules.Analytics.Events.Events.WelcomePack;

/// <summary>On an offer window: tells the offer analytics when the window opens (enabled) and closes (disabled).</summary>
public sealed class OfferEventWindowAgent : Component, IInjectable
{
    [Setting] private ProductPack? _productPack;
    [Setting] private string _placeKey = "";
    [Setting] private string _offerEventId = "";
    [Setting] private bool _sendOpenEvent;
    [Setting] private bool _sendOnlyIfPurchaseResultNotNull;

    private OfferAnalyticsController? _analyticsEventController;
    /// <summary>
    /// True from a reported opening until the matching close, so each opening is reported once and
    /// a window never reported as open reports no close.
    /// </summary>
    private bool _isOpen;

    public ProductPack? ProductPack { get => _productPack; set => _productPack = value; }

    public string PlaceKey { get => _placeKey; set => _placeKey = value ?? ""; }

    public string OfferEventId { get => _offerEventId; set => _offerEventId = value ?? ""; }

    public bool SendOpenEvent { get => _sendOpenEvent; set => _sendOpenEvent = value; }

    public bool SendOnlyIfPurchaseResultNotNull { get => _sendOnlyIfPurchaseResultNotNull; set => _sendOnlyIfPurchaseResultNotNull = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _analyticsEventController = container.ResolveOptional<OfferAnalyticsController>();
        // Injection may come after the component was enabled, when OnEnabled found no controller;
        // the opening is then reported from here.
        if (IsLiveAndEnabled) Open();
    }

    protected override void OnEnabled() => Open();

    protected override void OnDisabled()
    {
        if (!_isOpen) return;
        _isOpen = false;
        // The controller finds its entry by this id, so the id must not change while the window is
        // open.
        _analyticsEventController?.OnOfferWindowClosed(_offerEventId, _sendOnlyIfPurchaseResultNotNull);
    }

    private void Open()
    {
        if (_isOpen || _analyticsEventController is null) return;
        _isOpen = true;
        _analyticsEventController.OnOfferWindowOpened(_offerEventId, _productPack, _sendOpenEvent, _placeKey);
    }
}

/// <summary>On a button that opens an offer: a click tells the offer analytics the place the offer is opened from.</summary>
public sealed class OfferEventOpenWindowAgent : Component, IInjectable
{
    [Setting] private UiButton? _button;
    [Setting] private string _offerEventId = "";
    [Setting] private string _placeKey = "";

    private readonly Action _onClick;
    private OfferAnalyticsController? _analyticsEventController;

    public OfferEventOpenWindowAgent() => _onClick = OnClick;

    public UiButton? Button { get => _button; set => _button = value; }

    public string OfferEventId { get => _offerEventId; set => _offerEventId = value ?? ""; }

    public string PlaceKey { get => _placeKey; set => _placeKey = value ?? ""; }

    public void InjectDependencies(DependencyContainer container) => _analyticsEventController = container.ResolveOptional<OfferAnalyticsController>();

    protected override void OnEnabled() => _button?.Clicked.Add(_onClick);

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClick);

    /// <summary>
    /// An empty place key changes nothing, since the controller's entry ignores it.
    /// </summary>
    private void OnClick() => _analyticsEventController?.SetPlaceKey(_offerEventId, _placeKey);
}
