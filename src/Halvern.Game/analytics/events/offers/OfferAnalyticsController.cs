using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Store;

namespace Brookvane.Modules.Analytics.Events.Events.WelcomePack;

/// <summary>
/// Reports the offer windows: opened (when the window asks), and closed, or "purchase" when a payment of the offer's
/// pack succeeded or failed while it was open. Each offer's data lives from its first notice to its window's close;
/// the place is the key of the button that opened it, else the window's own, else "popup".
/// </summary>
public sealed class OfferAnalyticsController : IInjectable
{
    private readonly Dictionary<string, OfferEventData> _offerEventDatas = new(StringComparer.Ordinal);
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private Instantiator? _instantiator;
    private AnalyticsSystem? _analyticsSystem;
    private PaymentSystem? _paymentSystem;

    public void InjectDependencies(DependencyContainer container)
    {
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _analyticsSystem = container.ResolveOptional<AnalyticsSystem>();
        _paymentSystem = container.ResolveOptional<PaymentSystem>();
    }

    public void OnOfferWindowOpened(string id, ProductPack? productPack, bool sendOpenEvent, string? placeKey)
    {
        var data = GetOrCreate(id);
        if (data.Payment is null && productPack is not null && _paymentSystem is not null) data.Subscribe(_paymentSystem.GetPayment(productPack, Halvern.Presentation.Factories.IAPVariantTypes.Undefined));
        data.SetPlaceKey(placeKey);
        if (sendOpenEvent) Send(data, OfferWindowEvent.Opened);
    }

    public void SetPlaceKey(string id, string? placeKey) => GetOrCreate(id).SetPlaceKey(placeKey);

    public void OnOfferWindowClosed(string id, bool sendOnlyIfPurchaseResultNotNull)
    {
        if (!_offerEventDatas.Remove(id, out var data)) return;
        var unpaid = string.IsNullOrEmpty(data.PurchaseResult);
        if (!(sendOnlyIfPurchaseResultNotNull && unpaid)) Send(data, unpaid ? OfferWindowEvent.Closed : OfferWindowEvent.Purchase);
        data.Dispose();
    }

    private OfferEventData GetOrCreate(string id)
    {
        if (!_offerEventDatas.TryGetValue(id, out var data)) _offerEventDatas.Add(id, data = new OfferEventData());
        return data;
    }

    private void Send(OfferEventData data, string action)
    {
        if (_analyticsSystem is null) return;
        var levelIndex = _currentLevelInfoProvider?.CurrentLevelInfo?.Index ?? 0;
        var analyticsEvent = new OfferWindowEvent(data.IapId, levelIndex, data.Place, data.PurchaseResult, action);
        _analyticsSystem.Send(_instantiator?.InstantiateObject(analyticsEvent) ?? analyticsEvent);
    }

    /// <summary>One offer's payment, place and purchase result while its window is known.</summary>
    public sealed class OfferEventData : IDisposable
    {
        private string _placeKey = "";

        public Payment? Payment { get; private set; }

        public string PurchaseResult { get; private set; } = "";

        /// <summary>The store id of the offer's price when it is a store price; none otherwise.</summary>
        public string? IapId => Payment?.OriginalPrice.Price is IAPPrice iap ? iap.Id : null;

        public string Place => string.IsNullOrEmpty(_placeKey) ? "popup" : _placeKey;

        public void SetPlaceKey(string? placeKey)
        {
            if (!string.IsNullOrEmpty(placeKey)) _placeKey = placeKey;
        }

        public void Subscribe(Payment payment)
        {
            Payment = payment;
            payment.Payed += OnPayed;
            payment.PaymentFailed += OnPaymentFailed;
        }

        public void Dispose()
        {
            if (Payment is not null)
            {
                Payment.Payed -= OnPayed;
                Payment.PaymentFailed -= OnPaymentFailed;
            }

            PurchaseResult = "";
            _placeKey = "";
        }

        private void OnPayed(PaymentData data) => PurchaseResult = "completed";

        private void OnPaymentFailed(PaymentData data) => PurchaseResult = data.FailedReason;
    }
}
