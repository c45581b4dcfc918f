using Halvern.Analytics.Core;
using Halvern.Framework;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Prices;

/// <summary>
/// The payable side of a price as the game sees it: its own price, switched to a discount price while a discount is
/// applied. It forwards <see cref="Payed"/> and <see cref="PaymentFailed"/> only for the attempts it started, so a
/// price instance shared with other payers (a composite price paying through it, another payment of the same price in
/// another context) never makes this payment report a purchase it did not make. The pack recorded in
/// <see cref="ProductPackInstance"/> hears a paid attempt before any subscriber of <see cref="Payed"/>, so a
/// throwing subscriber cannot keep a paid pack from being given. The events have no exception guard.
/// </summary>
public sealed class Payment : IDisposable
{
    /// <summary>The failure reason of an attempt refused because the pack's rewards would not fit now.</summary>
    public const string NotReceivableReason = "not_receivable";

    public const string NotReceivableLog = "[Payment] The rewards of pack ";

    private readonly List<Price.Instance> _possibleDiscounts = new();
    private readonly List<PurchaseData> _pendingAttempts = new();
    private readonly PriceContext.Instance? _priceContext;
    private Price.Instance? _discountPrice;
    private Action<PaymentData>? _packListener;

    public Payment(Price.Instance price, PriceContext.Instance? priceContext)
    {
        OriginalPrice = price;
        _priceContext = priceContext;
        Attach(price);
    }

    public event Action<PaymentData>? Payed;

    public event Action<PaymentData>? PaymentFailed;

    public event Action? PriceChanged;

    public Price.Instance OriginalPrice { get; }

    /// <summary>The current price: the discount price when one is set, else the original price.</summary>
    public Price.Instance PriceInstance => _discountPrice ?? OriginalPrice;

    public PriceContext.Instance? PriceContext => _priceContext;

    /// <summary>The discount whose price is applied, or none.</summary>
    public Discount? Discount { get; set; }

    public bool HasDiscount => _discountPrice is not null;

    public IReadOnlyList<Price.Instance> PossibleDiscounts => _possibleDiscounts;

    /// <summary>The last pack that took this payment; setting it attaches every registered price to it.</summary>
    public ProductPack.Instance? ProductPackInstance
    {
        get => OriginalPrice.ProductPackInstance;
        set
        {
            OriginalPrice.ProductPackInstance = value;
            foreach (var discount in _possibleDiscounts) discount.ProductPackInstance = value;
        }
    }

    public bool CanBePayed => PriceInstance.CanBePayed;

    /// <summary>
    /// Sets the applied discount price; the same value changes nothing. A value never registered as a possible
    /// discount is warned about and still applied. Raises <see cref="PriceChanged"/>.
    /// </summary>
    public Price.Instance? DiscountPrice
    {
        get => _discountPrice;
        set
        {
            if (ReferenceEquals(value, _discountPrice)) return;
            if (value is not null && !_possibleDiscounts.Contains(value))
            {
                Halvern.Engine.Engine.Running?.Log.Warning("Price " + value.Price.Name + " can't be used as a discount for " + OriginalPrice.Price.Name + ".");
            }

            _discountPrice = value;
            PriceChanged?.Invoke();
        }
    }

    public bool CanBePayedMultiply(int multiplier) => PriceInstance.CanBePayedMultiply(multiplier);

    /// <summary>Pays for the recorded pack, as a buy button or a popup does.</summary>
    public void TryPay(GamePlace gamePlace) => TryPay(gamePlace, ProductPackInstance);

    /// <summary>
    /// Pays for <paramref name="productPack"/> (none: outside a pack); its outcome is forwarded once. A pack whose
    /// rewards cannot all be received now is not sold: nothing is charged (the store is not even asked), each reward
    /// that does not fit tells the player why, and the attempt fails with <see cref="NotReceivableReason"/>.
    /// </summary>
    public void TryPay(GamePlace gamePlace, ProductPack.Instance? productPack)
    {
        var attempt = new PurchaseData(gamePlace, _priceContext, productPack);
        if (productPack is { CanBeReceived: false })
        {
            RefuseNotReceivable(attempt, productPack);
            return;
        }

        _pendingAttempts.Add(attempt);
        PriceInstance.TryPurchase(attempt);
    }

    /// <summary>
    /// Takes <paramref name="attempt"/> as one this payment started: a store purchase reported without a request of
    /// this run (left unanswered before a stop) still gives the pack that holds the payment.
    /// </summary>
    public void Adopt(PurchaseData attempt) => _pendingAttempts.Add(attempt);

    /// <summary>Registers a discount price once and listens to it.</summary>
    public void AddPossibleDiscount(Price.Instance price)
    {
        if (_possibleDiscounts.Contains(price)) return;
        _possibleDiscounts.Add(price);
        Attach(price);
    }

    public IAnalyticsEvent CreatePurchaseOfferedEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid) =>
        PriceInstance.CreatePurchaseOfferedEvent(instantiator, productPack, gamePlace, purchaseGuid);

    public IAnalyticsEvent? CreatePurchaseResultEvent(Instantiator instantiator, ProductPack productPack, GamePlace gamePlace, Guid purchaseGuid, PurchaseDecision purchaseDecision) =>
        PriceInstance.CreatePurchaseResultEvent(instantiator, productPack, gamePlace, purchaseGuid, purchaseDecision);

    /// <summary>The pack's own handler, called for a paid attempt of this payment ahead of <see cref="Payed"/>.</summary>
    internal void SetPackListener(Action<PaymentData>? listener) => _packListener = listener;

    public void Dispose()
    {
        Detach(OriginalPrice);
        foreach (var discount in _possibleDiscounts) Detach(discount);
        _pendingAttempts.Clear();
    }

    private void Attach(Price.Instance price)
    {
        price.Payed += OnPayed;
        price.PaymentFailed += OnPaymentFailed;
        if (!ReferenceEquals(price, OriginalPrice)) price.ProductPackInstance = OriginalPrice.ProductPackInstance;
    }

    private void Detach(Price.Instance price)
    {
        price.Payed -= OnPayed;
        price.PaymentFailed -= OnPaymentFailed;
        price.ProductPackInstance = null;
    }

    private void RefuseNotReceivable(PurchaseData attempt, ProductPack.Instance pack)
    {
        Halvern.Engine.Engine.Running?.Log.Info(NotReceivableLog + "'" + pack.ProductPack.PurchaseId + "' at " + attempt.GamePlace + ": nothing is charged.");
        foreach (var reward in pack.Rewards)
        {
            if (!reward.CanBeReceived) reward.NotifyReceivingRefusal();
        }

        var type = PriceInstance is BaseCountedItemPrice.Instance ? PayedType.InGame : PayedType.IAP;
        PaymentFailed?.Invoke(new PaymentData(attempt.GamePlace, type, true, NotReceivableReason, pack.ProductPack.PurchaseId, attempt));
    }

    // By reference: the list's own removal asks for the type's default comparer, which the runtime made (with its
    // generic look-ups) at the first payment, the level's start in the frame of the first move.
    private bool EndAttempt(PaymentData data)
    {
        if (data.Purchase is not { } attempt) return false;
        for (var i = 0; i < _pendingAttempts.Count; i++)
        {
            if (!ReferenceEquals(_pendingAttempts[i], attempt)) continue;
            _pendingAttempts.RemoveAt(i);
            return true;
        }

        return false;
    }

    private void OnPayed(PaymentData data)
    {
        if (!EndAttempt(data)) return;
        _packListener?.Invoke(data);
        Payed?.Invoke(data);
    }

    private void OnPaymentFailed(PaymentData data)
    {
        if (!EndAttempt(data)) return;
        PaymentFailed?.Invoke(data);
    }
}
